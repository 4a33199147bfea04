namespace Lanefall.Replays;

/// <summary>
/// A stretch of play from a start (or a resume after a continue) to the loss or win that ended it, frame by frame.
/// </summary>
public sealed class RecordedSegment
{
    public List<RecordedFrame> Frames { get; } = new();

    public List<RecordedInput> Inputs { get; } = new();

    /// <summary>The keys held as the segment's first frame began.</summary>
    public List<Engine.Input.Key> HeldKeys { get; } = new();

    /// <summary>The primary button was held as the segment's first frame began.</summary>
    public bool MouseHeld { get; set; }

    /// <summary>Seconds of game the segment covers.</summary>
    public double Seconds
    {
        get
        {
            double total = 0;
            for (int i = 0; i < Frames.Count; i++)
                total += Frames[i].Step;
            return total;
        }
    }
}
