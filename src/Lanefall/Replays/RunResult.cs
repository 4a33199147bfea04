namespace Lanefall.Replays;

/// <summary>What a recorded run scored, kept with the recording so a file says what it holds without being played.</summary>
public sealed record RunResult(bool Won, int Stars, int Score, int Notes, int Counted, int Perfect, int Cool, int Good, int Missed, int MaxCombo);
