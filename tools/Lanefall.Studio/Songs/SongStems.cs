using Lanefall.Studio.Audio;

namespace Lanefall.Studio.Songs;

/// <summary>
/// A score's MIDI notes and its two voices rendered apart, both trimmed to the song's span: <see cref="Shift"/>
/// seconds were cut from the start of the render, so song time is score time minus the shift. The notes are
/// the score as performed, which is what sounds and what the chart follows; <see cref="Written"/> is the score as
/// notated and <see cref="Pulse"/> its ticks in performed seconds (the tempo as played, without each note's lean).
/// </summary>
public sealed record SongStems(MidiScore Score, PcmAudio Melody, PcmAudio Accompaniment, double Shift, MidiScore Written, TempoMap Pulse);
