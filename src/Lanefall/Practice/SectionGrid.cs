using System.Globalization;
using Lanefall.Gameplay;

namespace Lanefall.Practice;

/// <summary>
/// The units a practice section is measured in: the chart's bars where it gives them (bar starts in chart
/// milliseconds), else whole seconds; with each unit's note count, which the strip draws as the song's density.
/// </summary>
public sealed class SectionGrid
{
    private readonly int[] _starts;
    private readonly int[] _density;

    private SectionGrid(int[] starts, bool inBars, int[] density)
    {
        _starts = starts;
        InBars = inBars;
        _density = density;
        int most = 0;
        for (int i = 0; i < density.Length; i++)
            most = Math.Max(most, density[i]);
        MostNotes = most;
    }

    /// <summary>Units are the chart's bars; otherwise seconds.</summary>
    public bool InBars { get; }

    public int Count => _starts.Length - 1;

    /// <summary>The most notes any one unit holds.</summary>
    public int MostNotes { get; }

    /// <summary>
    /// The grid of a chart's notes (note 0, the start tile, aside): its <paramref name="bars"/> where it has at least
    /// two that rise, else seconds from 0 to a second past the last note.
    /// </summary>
    public static SectionGrid For(IReadOnlyList<InfoDataNote> notes, IReadOnlyList<int>? bars)
    {
        int last = 0;
        for (int i = 1; i < notes.Count; i++)
            last = Math.Max(last, notes[i].type == 1 ? Math.Max(notes[i].start, notes[i].end) : notes[i].start);
        int[]? inBars = Rising(bars, last);
        int[] starts = inBars ?? Seconds(last);
        var density = new int[starts.Length - 1];
        for (int i = 1; i < notes.Count; i++)
        {
            int unit = UnitOf(starts, notes[i].start);
            if (unit >= 0)
                density[unit]++;
        }

        return new SectionGrid(starts, inBars is not null, density);
    }

    public int StartMs(int unit) => _starts[Math.Clamp(unit, 0, Count)];

    /// <summary>Where unit <paramref name="unit"/> ends: the next unit's start.</summary>
    public int EndMs(int unit) => _starts[Math.Clamp(unit + 1, 0, Count)];

    public int Notes(int unit) => _density[unit];

    /// <summary>The unit holding chart moment <paramref name="ms"/>, clamped to the grid.</summary>
    public int UnitAt(int ms)
    {
        int unit = UnitOf(_starts, ms);
        return unit >= 0 ? unit : ms < _starts[0] ? 0 : Count - 1;
    }

    /// <summary>"bars 9–10" or "0:12–0:16": units <paramref name="first"/> … <paramref name="last"/> as a player reads them.</summary>
    public string Label(int first, int last)
    {
        if (InBars)
        {
            string a = (first + 1).ToString(CultureInfo.InvariantCulture);
            return first == last ? "bar " + a : "bars " + a + "–" + (last + 1).ToString(CultureInfo.InvariantCulture);
        }

        return Clock(StartMs(first)) + "–" + Clock(EndMs(last));
    }

    private static string Clock(int ms)
    {
        int s = ms / 1000;
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    private static int UnitOf(int[] starts, int ms)
    {
        int i = Array.BinarySearch(starts, ms);
        int unit = i >= 0 ? i : ~i - 1;
        return unit >= 0 && unit < starts.Length - 1 ? unit : -1;
    }

    /// <summary>The bar starts, and one bar more past the last note, or null when they do not rise.</summary>
    private static int[]? Rising(IReadOnlyList<int>? bars, int lastNote)
    {
        if (bars is not { Count: >= 2 })
            return null;
        var starts = new List<int>(bars.Count + 1);
        for (int i = 0; i < bars.Count; i++)
        {
            if (bars[i] < 0 || (i > 0 && bars[i] <= bars[i - 1]))
                return null;
            starts.Add(bars[i]);
        }

        // The chart's last bar has no end of its own: it lasts as long as the one before it, as far as the notes go.
        int length = starts[^1] - starts[^2];
        while (starts[^1] <= lastNote)
            starts.Add(starts[^1] + length);
        return starts.ToArray();
    }

    private static int[] Seconds(int lastNote)
    {
        int count = lastNote / 1000 + 1;
        var starts = new int[count + 1];
        for (int i = 0; i <= count; i++)
            starts[i] = i * 1000;
        return starts;
    }
}
