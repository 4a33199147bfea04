namespace Lanefall.Studio.Charts;

/// <summary>
/// How hard a chart feels: the taps per second over the whole chart, in its densest ten seconds and in its densest
/// two (a double note is two taps), how many doubles and holds it has, how fast its tiles scroll and so how long a
/// tile is seen before the tap line, and its longest unbroken runs of doubles and of holds.
/// </summary>
public sealed record Difficulty(double OverallTapsPerSecond, double DensestTapsPerSecond, double PeakTapsPerSecond, int Doubles, int Holds,
    int Notes, double ScrollSpeed, double LongestDoublesSeconds, double LongestHoldsSeconds)
{
    public const double WindowMs = 10_000;

    /// <summary>The short window of a burst: a run of fast notes that the ten-second rate averages away.</summary>
    public const double PeakWindowMs = 2_000;

    /// <summary>The scroll speeds that count as slowest and fastest, in units per second.</summary>
    public const double SlowScroll = 400, FastScroll = 1000;

    /// <summary>Units a tile travels in sight, from the canvas top (640) to the tap line (−250).</summary>
    public const double SightUnits = 890;

    /// <summary>Longest a chart may keep to one pattern (doubles, holds) without a break, in seconds.</summary>
    public const double MaxBlockSeconds = 8;

    /// <summary>The figure of the earlier studio: the densest rate, a point for the scroll, and a little for doubles and holds.</summary>
    public double Figure =>
        DensestTapsPerSecond
        + ScrollShare
        + 0.5 * Doubles / Math.Max(1, Notes)
        + 0.25 * Holds / Math.Max(1, Notes);

    /// <summary>
    /// One measure in taps per second: the overall, densest-10-s and 2-s rates weighed 2:2:1, raised by up to a
    /// quarter for the fastest scroll. The rates move together when a chart is uniformly dense, and the 2-s peak
    /// and the scroll tell the bursts and the short look-ahead that a steady rate hides.
    /// </summary>
    public double Combined => (2 * OverallTapsPerSecond + 2 * DensestTapsPerSecond + PeakTapsPerSecond) / 5 * (1 + 0.25 * ScrollShare);

    /// <summary>Seconds a tile is in sight before it reaches the tap line.</summary>
    public double LookAheadSeconds => ScrollSpeed <= 0 ? double.PositiveInfinity : SightUnits / ScrollSpeed;

    private double ScrollShare => Math.Clamp((ScrollSpeed - SlowScroll) / (FastScroll - SlowScroll), 0, 1);

    public static Difficulty Of(IReadOnlyList<ChartNote> chart)
    {
        var notes = chart.Skip(1).ToList();
        int all = notes.Sum(Taps);
        double span = notes.Count < 2 ? 0 : (notes[^1].Start - notes[0].Start) / 1000.0;
        int gap = ChartRules.SmallestGap(chart);
        return new Difficulty(
            span <= 0 ? 0 : all / span,
            Densest(notes, WindowMs),
            Densest(notes, PeakWindowMs),
            notes.Count(n => n.Multi == 1),
            notes.Count(n => n.Type == 1),
            notes.Count,
            gap == int.MaxValue ? 0 : 250_000.0 / gap,
            LongestRun(notes, n => n.Multi == 1),
            LongestRun(notes, n => n.Type == 1));
    }

    /// <summary>The most taps per second in any window of <paramref name="windowMs"/> that starts on a note.</summary>
    private static double Densest(List<ChartNote> notes, double windowMs)
    {
        double densest = 0;
        int taps = 0, last = 0;
        for (int first = 0; first < notes.Count; first++)
        {
            while (last < notes.Count && notes[last].Start < notes[first].Start + windowMs)
                taps += Taps(notes[last++]);
            densest = Math.Max(densest, taps / (windowMs / 1000));
            taps -= Taps(notes[first]);
        }

        return densest;
    }

    /// <summary>Seconds from the start of the first note of a run of consecutive notes matching the pattern to the end of its last.</summary>
    public static double LongestRun(IReadOnlyList<ChartNote> notes, Func<ChartNote, bool> pattern)
    {
        double longest = 0;
        int? from = null;
        foreach (ChartNote n in notes)
        {
            if (!pattern(n))
            {
                from = null;
                continue;
            }

            from ??= n.Start;
            longest = Math.Max(longest, (Math.Max(n.End, n.Start) - from.Value) / 1000.0);
        }

        return longest;
    }

    private static int Taps(ChartNote n) => n.Multi == 1 ? 2 : 1;
}
