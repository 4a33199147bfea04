using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Validation;

/// <summary>How much of the tune the chart follows, and how mechanically the song is played against its written grid.</summary>
public static class ChartCoverage
{
    /// <summary>A melody onset counts as charted when a tile reaches the tap line this close to it, in seconds.</summary>
    private const double ChartedWithin = 0.015;

    /// <summary>An onset this close to a 16th of the written score counts as on the grid, in seconds.</summary>
    public const double GridWithin = 0.005;

    /// <summary>The most of a song's onsets that may sit on the grid: more sounds like a sequencer, not a player.</summary>
    public const double MaxGridShare = 0.6;

    /// <summary>The share of the melody's onsets (a chord counts once) with a tile on them.</summary>
    public static double MelodyCharted(MidiScore score, double shift, IReadOnlyList<double> taps)
    {
        var sorted = taps.Order().ToList();
        var starts = score.Notes.Where(n => n.Channel == SongsCommand.MelodyChannel).GroupBy(n => n.StartTick).Select(g => g.Min(n => n.Start) - shift).ToList();
        if (starts.Count == 0)
            return 0;
        int charted = starts.Count(t => Distance(sorted, t) <= ChartedWithin);
        return (double)charted / starts.Count;
    }

    /// <summary>
    /// The share of the played onsets (every voice, a chord once) within <see cref="GridWithin"/> of a 16th note of
    /// the pulse they are played to: the written 16ths on the performed tempo, so a phrase taken slower counts as
    /// the pulse bending, and only notes played off its beat count as off the grid.
    /// </summary>
    public static double GridShare(MidiScore written, TempoMap pulse, MidiScore played)
    {
        var onsets = played.Notes.Select(n => n.Start).Order().ToList();
        var distinct = new List<double>();
        foreach (double t in onsets)
        {
            if (distinct.Count == 0 || t - distinct[^1] > 0.001)
                distinct.Add(t);
        }

        if (distinct.Count == 0)
            return 0;
        long step = Math.Max(1, played.TicksPerQuarter / 4);
        long lastTick = played.LastNoteOffTick + step;
        var grid = new List<double>();
        for (long tick = 0; tick <= lastTick; tick += step)
            grid.Add(played.Tempo.Seconds(tick));
        // abc2midi starts every note a tick late; the grid point is where the note was played.
        double tick1 = played.Tempo.Seconds(1) - played.Tempo.Seconds(0);
        return (double)distinct.Count(t => Distance(grid, t - tick1) <= GridWithin) / distinct.Count;
    }

    private static double Distance(List<double> sorted, double t)
    {
        int index = sorted.BinarySearch(t);
        if (index >= 0)
            return 0;
        index = ~index;
        double best = double.PositiveInfinity;
        if (index > 0)
            best = t - sorted[index - 1];
        if (index < sorted.Count)
            best = Math.Min(best, sorted[index] - t);
        return best;
    }
}
