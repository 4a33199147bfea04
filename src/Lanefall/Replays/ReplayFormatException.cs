namespace Lanefall.Replays;

/// <summary>A replay file that cannot be read; the message is one sentence for the player.</summary>
public sealed class ReplayFormatException(string message, Exception? inner = null) : Exception(message, inner);
