namespace Lanefall.Studio.Songs;

/// <summary>
/// A finished song: its notes as performed and as written, the MP3, its length, the seconds cut from the start of the score, the melody's margin
/// over the accompaniment as arranged (LU), the gain the mix gave the accompaniment (dB), and the loudness (LUFS) and
/// true peak (dBTP) of the MP3 as the game decodes it.
/// </summary>
public sealed record RenderedSong(MidiScore Score, MidiScore Written, byte[] Mp3, double Seconds, double Shift, double ArrangedMarginLu,
    double AccompanimentDb, double Lufs, double TruePeakDb);
