namespace Lanefall.Studio.Charts;

/// <summary>
/// How hard a chart feels: the taps per second in its densest ten seconds (a double note is two taps), how many
/// doubles and holds it has, how fast its tiles scroll, and its longest unbroken runs of doubles and of holds. The
/// figure puts them on one scale: the densest rate, plus a point for the fastest scroll against the slowest, plus
/// half a point for a chart that is all doubles and a quarter for one that is all holds.
/// </summary>
public sealed record Difficulty(double DensestTapsPerSecond, int Doubles, int Holds, int Notes, double ScrollSpeed,
    double LongestDoublesSeconds, double LongestHoldsSeconds)
{
    public const double WindowMs = 10_000;

    /// <summary>The scroll speeds that count as slowest and fastest, in units per second.</summary>
    public const double SlowScroll = 400, FastScroll = 1000;

    /// <summary>Longest a chart may keep to one pattern (doubles, holds) without a break, in seconds.</summary>
    public const double MaxBlockSeconds = 8;

    public double Figure =>
        DensestTapsPerSecond
        + Math.Clamp((ScrollSpeed - SlowScroll) / (FastScroll - SlowScroll), 0, 1)
        + 0.5 * Doubles / Math.Max(1, Notes)
        + 0.25 * Holds / Math.Max(1, Notes);

    public static Difficulty Of(IReadOnlyList<ChartNote> chart)
    {
        var notes = chart.Skip(1).ToList();
        double densest = 0;
        int taps = 0, last = 0;
        for (int first = 0; first < notes.Count; first++)
        {
            while (last < notes.Count && notes[last].Start < notes[first].Start + WindowMs)
                taps += Taps(notes[last++]);
            densest = Math.Max(densest, taps / (WindowMs / 1000));
            taps -= Taps(notes[first]);
        }

        int gap = ChartRules.SmallestGap(chart);
        return new Difficulty(
            densest,
            notes.Count(n => n.Multi == 1),
            notes.Count(n => n.Type == 1),
            notes.Count,
            gap == int.MaxValue ? 0 : 250_000.0 / gap,
            LongestRun(notes, n => n.Multi == 1),
            LongestRun(notes, n => n.Type == 1));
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
