/*
 * Turns a MIDI file into a sorted note list that carries both ticks and seconds. Read passes over
 * the tracks twice: first to gather the tempo changes for a TempoMap, then to convert each note's
 * start and end through that map. The private constructor leaves Read as the only way in, and the
 * properties have no setters.
 */
using Lanefall.Studio.Common;
using NAudio.Midi;

namespace Lanefall.Studio.Songs;

/// <summary>The notes of a MIDI file with the file's own tempo map applied.</summary>
public sealed class MidiScore
{
    private MidiScore(List<ScoreNote> notes, long lastNoteOffTick, int ticksPerQuarter, TempoMap tempo)
    {
        Notes = notes;
        LastNoteOffTick = lastNoteOffTick;
        TicksPerQuarter = ticksPerQuarter;
        Tempo = tempo;
    }

    /// <summary>Every note, ordered by start, then channel, then pitch.</summary>
    public IReadOnlyList<ScoreNote> Notes { get; }

    /// <summary>
    /// Taken from the notes alone, so tempo or other events after the music do not extend it; 0
    /// when there are no notes.
    /// </summary>
    public long LastNoteOffTick { get; }

    public int TicksPerQuarter { get; }

    public TempoMap Tempo { get; }

    /// <summary>
    /// Takes the maximum because the list is ordered by start: a long early note may end after the
    /// last one begins.
    /// </summary>
    public double End => Notes.Count == 0 ? 0 : Notes.Max(n => n.End);

    public static MidiScore Read(string path)
    {
        MidiFile file;
        try
        {
            file = new MidiFile(path, false);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException)
        {
            throw new StudioException($"{path}: {e.Message}");
        }

        // Tempo changes from all tracks must be known before any note is timed, since a change in
        // one track also governs notes in the others.
        var tempos = new List<(long Tick, int MicrosPerQuarter)>();
        for (int t = 0; t < file.Tracks; t++)
        {
            foreach (MidiEvent e in file.Events[t])
            {
                if (e is TempoEvent tempo)
                    tempos.Add((tempo.AbsoluteTime, tempo.MicrosecondsPerQuarterNote));
            }
        }

        var map = new TempoMap(file.DeltaTicksPerQuarterNote, tempos);
        var notes = new List<ScoreNote>();
        long lastOff = 0;
        for (int t = 0; t < file.Tracks; t++)
        {
            foreach (MidiEvent e in file.Events[t])
            {
                // In MIDI a note-on with velocity 0 means note-off, and a note without an OffEvent
                // has no end to record.
                if (e is not NoteOnEvent on || on.Velocity == 0 || on.OffEvent == null)
                    continue;
                long startTick = on.AbsoluteTime;
                long endTick = on.OffEvent.AbsoluteTime;
                lastOff = Math.Max(lastOff, endTick);
                notes.Add(new ScoreNote(on.Channel, on.NoteNumber, startTick, endTick, map.Seconds(startTick), map.Seconds(endTick)));
            }
        }

        notes.Sort((a, b) =>
        {
            int c = a.StartTick.CompareTo(b.StartTick);
            if (c == 0)
                c = a.Channel.CompareTo(b.Channel);
            return c != 0 ? c : a.Pitch.CompareTo(b.Pitch);
        });
        return new MidiScore(notes, lastOff, file.DeltaTicksPerQuarterNote, map);
    }
}
