namespace Lanefall.Replays;

/// <summary>
/// One recorded game frame: the step it ran on, the moment it stood for, its inputs (a range of the segment's list),
/// and whether the window lacked the focus then (its loss pauses the run as the pause key does).
/// </summary>
public readonly record struct RecordedFrame(float Step, double Stamp, int FirstInput, int InputCount, bool Unfocused = false);
