namespace Lanefall.Replays;

/// <summary>
/// A whole recorded run: the level, the fingerprint of the chart it was played on, the seed its lanes were drawn
/// from, and its segments of frames and inputs; a continue lies between two segments. Played back on the same chart
/// it gives the same run, bit for bit.
/// </summary>
public sealed class RunReplay
{
    public required int Level { get; init; }

    /// <summary>The played chart's fingerprint (<see cref="ChartPrint"/>).</summary>
    public required string Chart { get; init; }

    public required int Seed { get; init; }

    public required DateTime RecordedUtc { get; init; }

    public required RunResult Result { get; init; }

    /// <summary>
    /// The run was left from the pause panel (quit or restarted): it ends where it was paused, its result is what it
    /// had reached there, and it is never a level's best run.
    /// </summary>
    public bool Left { get; init; }

    /// <summary>The key bindings the run was played with (<see cref="KeyMap"/>); empty for the default ones.</summary>
    public IReadOnlyList<Engine.Input.Key> Keys { get; init; } = [];

    public required IReadOnlyList<RecordedSegment> Segments { get; init; }

    /// <summary>Seconds of play over every segment.</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            for (int i = 0; i < Segments.Count; i++)
                total += Segments[i].Seconds;
            return total;
        }
    }
}
