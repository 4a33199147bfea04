namespace Lanefall.Replays;

/// <summary>One recorded game frame: the step it ran on, the moment it stood for, and its inputs (a range of the segment's list).</summary>
public readonly record struct RecordedFrame(float Step, double Stamp, int FirstInput, int InputCount);
