using Lanefall.Studio.Common;
using NAudio.Midi;

namespace Lanefall.Studio.Songs;

/// <summary>
/// Plays a written score as a player would, from a seed so the same score always gives the same bytes: the tempo
/// breathes at phrase ends and ramps into every written speed-up, each beat leans a little ahead of or behind the
/// pulse with every note a touch about it (never more than <see cref="MaxLeanMs"/> in all), and the velocities follow
/// terraced dynamics over the phrases, an arch within each phrase, and a player's unevenness.
/// </summary>
public static class Performance
{
    /// <summary>Most a note moves from its beat, in ms.</summary>
    public const double MaxLeanMs = 8;

    /// <summary>How far a beat leans ahead or behind, and how far each note strays about that, in ms: the melody
    /// freely, the other voices keeping closer to it, as players who listen to the tune do.</summary>
    private const double BeatLeanMs = 5, MelodyStrayMs = 3, AccompanimentStrayMs = 1.5;

    /// <summary>How much slower the last beat of a phrase is taken; the song's last phrase slows further.</summary>
    private const double PhraseEndSlowing = 0.06, FinalSlowing = 0.14;

    /// <summary>Beats before a written speed-up over which the tempo ramps into it.</summary>
    private const int RampBeats = 8;

    /// <summary>The dynamic levels a phrase is given, as a share of the written velocity: piano to forte.</summary>
    private static readonly double[] Levels = { 0.58, 0.72, 0.86, 1.0 };

    /// <summary>Writes the performance of <paramref name="writtenMid"/> and returns its pulse: the written ticks in performed seconds.</summary>
    /// <param name="writtenMid">The score as abc2midi wrote it (already cut at its last note).</param>
    /// <param name="beatsPerBar">The meter's beats (the written quarter notes per bar).</param>
    public static TempoMap Perform(string writtenMid, string performedMid, string seedName, double beatsPerBar)
    {
        MidiFile file;
        try
        {
            file = new MidiFile(writtenMid, false);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException or EndOfStreamException)
        {
            throw new StudioException($"{writtenMid}: {e.Message}");
        }

        var random = new Random(Seed(seedName));
        int tpq = file.DeltaTicksPerQuarterNote;
        MidiEventCollection events = file.Events;
        var notes = new List<NoteOnEvent>();
        var tempos = new List<TempoEvent>();
        long last = 0;
        for (int t = 0; t < events.Tracks; t++)
        {
            foreach (MidiEvent e in events[t])
            {
                if (e is NoteOnEvent { Velocity: > 0, OffEvent: not null } on)
                {
                    notes.Add(on);
                    last = Math.Max(last, on.OffEvent.AbsoluteTime);
                }
                else if (e is TempoEvent tempo)
                {
                    tempos.Add(tempo);
                }
            }
        }

        if (notes.Count == 0)
            throw new StudioException($"{writtenMid}: no notes to perform");
        int beats = (int)(last / tpq) + 2;
        double[] written = WrittenMicros(tempos, tpq, beats);
        double[] played = ShapeTempo(written, beatsPerBar);
        var pulse = new TempoMap(tpq, Enumerable.Range(0, played.Length).Select(b => ((long)b * tpq, (int)Math.Round(played[b]))));

        int phraseBeats = (int)Math.Round(beatsPerBar * (beatsPerBar >= 4 ? 4 : 8));
        int phrases = beats / phraseBeats + 1;
        double[] dynamics = Dynamics(phrases, random);
        double[] beatLean = new double[beats + 1];
        for (int b = 0; b < beatLean.Length; b++)
            beatLean[b] = (random.Next(2) == 0 ? -1 : 1) * BeatLeanMs;

        // A chord of one voice moves as one, so a double note stays a double and its tile stays on it.
        var leans = new Dictionary<(int Channel, long Tick), double>();
        var moved = new Dictionary<MidiEvent, double>(ReferenceEqualityComparer.Instance);
        foreach (NoteOnEvent on in notes.OrderBy(n => n.AbsoluteTime).ThenBy(n => n.Channel).ThenBy(n => n.NoteNumber))
        {
            long tick = on.AbsoluteTime;
            int beat = (int)(tick / tpq);
            if (!leans.TryGetValue((on.Channel, tick), out double lean))
            {
                double stray = on.Channel == SongsCommand.MelodyChannel ? MelodyStrayMs : AccompanimentStrayMs;
                lean = Math.Clamp(beatLean[beat] + (2 * random.NextDouble() - 1) * stray, -MaxLeanMs, MaxLeanMs) / 1000;
                leans[(on.Channel, tick)] = lean;
            }

            double inPhrase = (double)(tick % (phraseBeats * tpq)) / (phraseBeats * tpq);
            double arch = 0.9 + 0.1 * Math.Sin(Math.PI * inPhrase);
            double uneven = 1 + (2 * random.NextDouble() - 1) * 0.05;
            on.Velocity = Math.Clamp((int)Math.Round(on.Velocity * dynamics[beat / phraseBeats] * arch * uneven), 12, 127);
            double start = Math.Max(0, pulse.Seconds(tick) + lean);
            moved[on] = start;
            moved[on.OffEvent!] = Math.Max(start + 0.001, pulse.Seconds(on.OffEvent!.AbsoluteTime) + lean);
        }

        Retime(events, tempos, pulse, moved);
        KeepRepeatsApart(notes);
        events.PrepareForExport();
        MidiFile.Export(performedMid, events);
        return pulse;
    }

    /// <summary>
    /// Lays every event at its performed time on a fixed clock of one tick a millisecond. The synthesiser's player
    /// keeps time in whole milliseconds at each tempo change, so a tempo map that bends every beat would drift from
    /// the times the chart is made from; one tempo and the times in the ticks keep them the same.
    /// </summary>
    private static void Retime(MidiEventCollection events, List<TempoEvent> written, TempoMap pulse, Dictionary<MidiEvent, double> moved)
    {
        foreach (TempoEvent tempo in written)
        {
            for (int t = 0; t < events.Tracks; t++)
                events[t].Remove(tempo);
        }

        for (int t = 0; t < events.Tracks; t++)
        {
            foreach (MidiEvent e in events[t])
            {
                double seconds = moved.TryGetValue(e, out double at) ? at : pulse.Seconds(e.AbsoluteTime);
                e.AbsoluteTime = (long)Math.Round(seconds * 1000);
            }
        }

        events[0].Add(new TempoEvent(events.DeltaTicksPerQuarterNote * 1000, 0));
    }

    /// <summary>A note ends by the time its key is struck again in its voice, or the later note-off would silence the new note.</summary>
    private static void KeepRepeatsApart(List<NoteOnEvent> notes)
    {
        foreach (var key in notes.GroupBy(n => (n.Channel, n.NoteNumber)))
        {
            var ordered = key.OrderBy(n => n.AbsoluteTime).ToList();
            for (int i = 0; i + 1 < ordered.Count; i++)
            {
                long next = ordered[i + 1].AbsoluteTime;
                if (ordered[i].OffEvent!.AbsoluteTime > next && next > ordered[i].AbsoluteTime)
                    ordered[i].OffEvent!.AbsoluteTime = next;
            }
        }
    }

    /// <summary>Microseconds per quarter note of the written score at the start of each beat.</summary>
    private static double[] WrittenMicros(List<TempoEvent> tempos, int tpq, int beats)
    {
        var micros = new double[beats];
        var sorted = tempos.OrderBy(t => t.AbsoluteTime).ToList();
        int next = 0;
        double current = 500_000;
        for (int b = 0; b < beats; b++)
        {
            while (next < sorted.Count && sorted[next].AbsoluteTime <= (long)b * tpq)
                current = sorted[next++].MicrosecondsPerQuarterNote;
            micros[b] = current;
        }

        return micros;
    }

    /// <summary>
    /// The written tempo, ramped over <see cref="RampBeats"/> beats into each written speed-up and eased at each
    /// phrase's last beats, most at the end of the song.
    /// </summary>
    private static double[] ShapeTempo(double[] written, double beatsPerBar)
    {
        var played = (double[])written.Clone();
        for (int b = 1; b < written.Length; b++)
        {
            if (written[b] >= written[b - 1] * 0.98)
                continue;
            // Faster from beat b: the beats before it press on from the old tempo to the new one.
            int from = Math.Max(1, b - RampBeats);
            for (int r = from; r < b; r++)
            {
                double share = (double)(r - from + 1) / (b - from + 1);
                played[r] = written[r] + (written[b] - written[r]) * share;
            }
        }

        int phraseBeats = (int)Math.Round(beatsPerBar * (beatsPerBar >= 4 ? 4 : 8));
        int end = written.Length - 2;
        for (int b = 0; b < written.Length; b++)
        {
            int intoPhrase = (b + 1) % phraseBeats;
            if (intoPhrase == 0)
                played[b] *= 1 + PhraseEndSlowing;
            else if (intoPhrase == phraseBeats - 1)
                played[b] *= 1 + PhraseEndSlowing / 2;
            int fromEnd = end - b;
            if (fromEnd >= 0 && fromEnd < 4)
                played[b] *= 1 + FinalSlowing * (4 - fromEnd) / 4;
        }

        return played;
    }

    /// <summary>Terraced dynamics: the first phrase no louder than mezzo, the last forte, no two phrases alike in a row.</summary>
    private static double[] Dynamics(int phrases, Random random)
    {
        var levels = new double[phrases];
        int previous = 1;
        for (int p = 0; p < phrases; p++)
        {
            int level = p == 0 ? random.Next(2) : p == phrases - 1 ? Levels.Length - 1 : random.Next(Levels.Length - 1);
            if (p > 0 && p < phrases - 1 && level >= previous)
                level++;
            levels[p] = Levels[Math.Min(level, Levels.Length - 1)];
            previous = level;
        }

        return levels;
    }

    /// <summary>FNV-1a of the score's name: the same score is always played the same way, on any machine.</summary>
    private static int Seed(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
            hash = (hash ^ c) * 16777619;
        return (int)(hash & 0x7FFFFFFF);
    }
}
