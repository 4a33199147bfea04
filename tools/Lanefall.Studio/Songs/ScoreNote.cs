namespace Lanefall.Studio.Songs;

/// <summary>One sounded note of a score, timed in seconds from the start of the MIDI file.</summary>
public readonly record struct ScoreNote(int Channel, int Pitch, long StartTick, long EndTick, double Start, double End);
