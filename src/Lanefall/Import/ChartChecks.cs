using System.Globalization;
using Lanefall.Gameplay;

namespace Lanefall.Import;

/// <summary>
/// What every reader's notes must satisfy to be played: finite times from the audio's start on, holds that end
/// after they begin, one note per lane and moment, no tap inside a hold of its own lane, and an end within an hour.
/// </summary>
public static class ChartChecks
{
    /// <summary>The longest chart played, in ms: as long as our own levels may last.</summary>
    public const double MaxTime = 3_600_000;

    /// <summary>Notes closer than this in one lane are one moment, ms.</summary>
    public const double SameMoment = 0.5;

    /// <summary>Sorts <paramref name="notes"/> and returns null, or the fault as a clause that follows "The chart …".</summary>
    public static string? Check(List<ChartNote> notes)
    {
        if (notes.Count == 0)
            return "has no notes";
        for (int i = 0; i < notes.Count; i++)
        {
            ChartNote n = notes[i];
            if (!double.IsFinite(n.Time) || (n.End is double e && !double.IsFinite(e)))
                return "has a note at a time that is not a number";
            if (n.Time < 0)
                return $"has a note at {Ms(n.Time)} ms, before the audio starts";
            if (n.End is double end && end < n.Time)
                return $"has a hold ending at {Ms(end)} ms, before its start at {Ms(n.Time)} ms";
            if ((n.End ?? n.Time) > MaxTime)
                return $"has a note at {Ms(n.End ?? n.Time)} ms, beyond the hour a chart may last";
            if (n.Lane is < 0 or > 3)
                return $"has a note in lane {n.Lane + 1}, not one of the four";
            // A hold that ends where it starts has nothing to hold.
            if (n.End is double same && same - n.Time < SameMoment)
                notes[i] = n with { End = null };
        }

        notes.Sort(static (a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Lane.CompareTo(b.Lane));
        Span<double> heldUntil = stackalloc double[4];
        Span<double> lastStart = stackalloc double[4];
        heldUntil.Fill(double.NegativeInfinity);
        lastStart.Fill(double.NegativeInfinity);
        foreach (ChartNote n in notes)
        {
            if (n.Time - lastStart[n.Lane] < SameMoment)
                return $"has two notes in lane {n.Lane + 1} at {Ms(n.Time)} ms";
            if (n.Time <= heldUntil[n.Lane])
                return $"has a note in lane {n.Lane + 1} at {Ms(n.Time)} ms while that lane is held until {Ms(heldUntil[n.Lane])} ms";
            lastStart[n.Lane] = n.Time;
            heldUntil[n.Lane] = n.End ?? double.NegativeInfinity;
        }

        return null;
    }

    /// <summary>Checks the notes and adds the chart to the song, or a sentence to its skipped list.</summary>
    public static void AddChecked(ImportedSong song, string difficulty, double? meter, List<ChartNote> notes)
    {
        string? fault = Check(notes);
        if (fault is null)
            song.Charts.Add(new ImportedChart(difficulty, meter, notes));
        else
            song.Skipped.Add(Sentence(difficulty, fault));
    }

    public static string Sentence(string difficulty, string clause) =>
        $"The chart \"{difficulty}\" {clause}.";

    public static string Ms(double ms) => ms.ToString("0.###", CultureInfo.InvariantCulture);
}
