namespace Lanefall.Gameplay;

/// <summary>
/// One note of a charted song: its time in ms from the first sample of the song's audio, its lane 0–3 (left to
/// right), and for a hold the time it ends.
/// </summary>
public readonly record struct ChartNote(double Time, int Lane, double? End)
{
    public bool IsHold => End is not null;
}
