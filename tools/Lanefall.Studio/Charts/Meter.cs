using Lanefall.Studio.Common;
using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Charts;

/// <summary>
/// The written side of a performed melody: where each note stands in its bar (how strong a beat it falls on) and the
/// divisions of the beat that the chart may use, timed at the written tempo where the note is.
/// </summary>
public sealed class Meter
{
    private readonly List<long> _written;
    private readonly MidiScore _score;
    private readonly long _bar;
    private readonly long[] _levels;
    private readonly long[] _divisions;

    /// <param name="written">The score as notated.</param>
    /// <param name="performed">The same notes as played, in the same order for each voice.</param>
    /// <param name="beatsPerBar">Quarter notes in a bar.</param>
    public Meter(MidiScore written, IReadOnlyList<ScoreNote> performedMelody, double beatsPerBar)
    {
        _score = written;
        var writtenMelody = written.Notes.Where(n => n.Channel == SongsCommand.MelodyChannel).ToList();
        if (writtenMelody.Count != performedMelody.Count)
            throw new StudioException($"the performance has {performedMelody.Count} melody notes, the score {writtenMelody.Count}");
        for (int i = 0; i < writtenMelody.Count; i++)
        {
            if (writtenMelody[i].Pitch != performedMelody[i].Pitch)
                throw new StudioException($"melody note {i + 1} is {writtenMelody[i].Pitch} in the score but {performedMelody[i].Pitch} as performed");
        }

        // abc2midi starts every note one tick after where it was written.
        _written = writtenMelody.Select(n => Math.Max(0, n.StartTick - 1)).ToList();
        long q = written.TicksPerQuarter;
        _bar = (long)Math.Round(beatsPerBar * q);
        bool compound = Math.Abs(beatsPerBar * 2 % 3) < 1e-9 && beatsPerBar != 3;
        if (compound)
        {
            // 6/8, 3/8: the beat is a dotted quarter (or the eighth of a slow 3/8), divided in three, then in two.
            _levels = new[] { _bar, 3 * q / 2, q / 2, q / 4, q / 8 };
            _divisions = new[] { 3 * q / 2, q / 2, q / 4, q / 8 };
        }
        else
        {
            long half = _bar % (2 * q) == 0 ? _bar / 2 : _bar;
            _levels = new[] { _bar, half, q, q / 2, q / 3, q / 4, q / 6, q / 8 };
            _divisions = new[] { 2 * q, q, q / 2, q / 4, q / 8 };
        }
    }

    /// <summary>The written tick of the melody note at <paramref name="index"/> of the performed melody.</summary>
    public long WrittenTick(int index) => _written[index];

    /// <summary>0 for a downbeat, rising for each weaker place in the bar; off every division, the weakest.</summary>
    public int Strength(long tick)
    {
        long inBar = tick % _bar;
        for (int level = 0; level < _levels.Length; level++)
        {
            if (_levels[level] > 0 && inBar % _levels[level] == 0)
                return level;
        }

        return _levels.Length;
    }

    /// <summary>The finest division of the beat, in ticks, that lasts at least <paramref name="minGapMs"/> at the written tempo at <paramref name="tick"/>.</summary>
    public long Unit(long tick, int minGapMs)
    {
        long unit = _divisions[0];
        foreach (long division in _divisions)
        {
            double ms = (_score.Tempo.Seconds(tick + division) - _score.Tempo.Seconds(tick)) * 1000;
            if (ms + 0.5 < minGapMs)
                break;
            unit = division;
        }

        return unit;
    }
}
