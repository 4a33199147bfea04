using Lanefall.Studio.Audio;

namespace Lanefall.Studio.Songs;

/// <summary>
/// A score's MIDI notes and its two voices rendered apart, both trimmed to the song's span: <see cref="Shift"/>
/// seconds were cut from the start of the render, so song time is score time minus the shift. <see cref="Written"/> is
/// the score as notated, before it was performed; <see cref="Score"/> the notes as played.
/// </summary>
public sealed record SongStems(MidiScore Score, PcmAudio Melody, PcmAudio Accompaniment, double Shift, MidiScore Written);
