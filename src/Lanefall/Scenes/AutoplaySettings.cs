namespace Lanefall.Scenes;

/// <summary>
/// The perfect player of a scripted run: the level it plays, whether it goes home after the end screen, unlocks a
/// locked level by an advertisement rather than gold, which tile it lets go (0 for none), whether it takes the
/// continue offer, and for an imported song (level 0) the chart it plays.
/// </summary>
public sealed record AutoplaySettings(int Level, bool Home = false, bool UnlockByAd = false, int Miss = 0, bool TakeContinue = false, string? Chart = null, int JitterMs = 0);
