/*
 * Turns the tag list of one song file into an ImportedSong. Read sorts the tags into the song's
 * header and one dictionary per chart, so that both file kinds pass through the same ReadChart,
 * which picks the timing, has Notes turn rows into timed notes and passes them to ChartChecks. A
 * ChartFormatException raised while a chart's timing or notes are read becomes a sentence in the
 * song's Skipped list and the other charts go on; one raised in Read itself leaves the song
 * unread.
 */
using System.Globalization;
using Lanefall.Gameplay;

namespace Lanefall.Import;

/// <summary>
/// Reads a StepMania <c>.sm</c> or <c>.ssc</c> song: its four-panel (dance-single) charts, each timed by the song's
/// #OFFSET, #BPMS, #STOPS, #DELAYS and #WARPS or, in <c>.ssc</c>, by the chart's own where it gives them. Taps
/// (<c>1</c>), holds (<c>2</c>…<c>3</c>) and rolls (<c>4</c>…<c>3</c>, played as holds) are read; mines, lifts and
/// fakes are not notes to play.
/// </summary>
public static class StepManiaReader
{
    /// <summary>
    /// One of these in an .ssc chart is enough to give it a timing of its own. The names must match
    /// those Timing looks up.
    /// </summary>
    private static readonly string[] TimingTags = ["OFFSET", "BPMS", "STOPS", "DELAYS", "WARPS"];

    public static ImportedSong Read(string text, bool ssc)
    {
        var tags = StepManiaTags.Read(text);
        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        var charts = new List<Dictionary<string, string>>();
        Dictionary<string, string>? chart = null;
        // A tag that comes twice in the same dictionary keeps its last value. In .sm no chart is
        // ever open here, so tags standing after a #NOTES still go to the header.
        foreach ((string name, string value) in tags)
        {
            // In .ssc this tag opens a chart, and what follows, #NOTES included, belongs to it
            // until the next one.
            if (ssc && name == "NOTEDATA")
            {
                chart = new Dictionary<string, string>(StringComparer.Ordinal);
                charts.Add(chart);
                continue;
            }

            if (!ssc && name == "NOTES")
            {
                charts.Add(SmChart(value));
                continue;
            }

            (chart ?? header)[name] = value;
        }

        string music = Get(header, "MUSIC");
        if (music.Length == 0)
            throw new ChartFormatException("It names no audio file (#MUSIC).");
        // Parsed once and shared by the charts that bring no timing tags.
        StepManiaTiming songTiming = Timing(header, null);
        var song = new ImportedSong
        {
            Format = ssc ? "ssc" : "sm",
            Title = Get(header, "TITLE"),
            Artist = Get(header, "ARTIST"),
            TitleTranslit = Get(header, "TITLETRANSLIT"),
            ArtistTranslit = Get(header, "ARTISTTRANSLIT"),
            Audio = music,
            Background = NullIfEmpty(Get(header, "BACKGROUND")),
            PreviewStart = Seconds(header, "SAMPLESTART"),
            PreviewLength = Seconds(header, "SAMPLELENGTH"),
            Bpm = songTiming.FirstBpm,
        };

        foreach (Dictionary<string, string> c in charts)
            ReadChart(song, c, header, songTiming, ssc);
        return song;
    }

    private static void ReadChart(ImportedSong song, Dictionary<string, string> chart, Dictionary<string, string> header, StepManiaTiming songTiming, bool ssc)
    {
        string stepsType = Get(chart, "STEPSTYPE");
        string difficulty = Get(chart, "DIFFICULTY");
        string description = Get(chart, "DESCRIPTION");
        string chartName = Get(chart, "CHARTNAME");
        string name = difficulty.Length == 0 ? "Chart" : difficulty;
        // An edit chart goes by its own name, then its description. SmChart sets no CHARTNAME, so
        // an .sm edit can only use the description.
        if (difficulty.Equals("Edit", StringComparison.OrdinalIgnoreCase) && (chartName.Length > 0 || description.Length > 0))
            name = chartName.Length > 0 ? chartName : description;
        if (!stepsType.Equals("dance-single", StringComparison.OrdinalIgnoreCase))
        {
            song.Skipped.Add(ChartChecks.Sentence(name, $"is a {(stepsType.Length == 0 ? "chart of no type" : stepsType)} chart, not a four-panel dance-single one"));
            return;
        }

        // A meter that is not a number becomes null and does not refuse the chart.
        double? meter = double.TryParse(Get(chart, "METER"), NumberStyles.Float, CultureInfo.InvariantCulture, out double m) ? m : null;
        try
        {
            bool own = ssc && TimingTags.Any(chart.ContainsKey);
            StepManiaTiming timing = own ? Timing(chart, header) : songTiming;
            var notes = Notes(Get(chart, "NOTES"), timing);
            ChartChecks.AddChecked(song, name, meter, notes);
        }
        catch (ChartFormatException e)
        {
            song.Skipped.Add($"The chart \"{name}\" cannot be played: {Lower(e.Message)}");
        }
    }

    // The chart's tags over the song's: a chart that gives only its own #BPMS keeps the song's #OFFSET.
    private static StepManiaTiming Timing(Dictionary<string, string> tags, Dictionary<string, string>? fallback)
    {
        // A tag that is present but empty counts as given: it hides the song's value instead of
        // falling back to it.
        string? Tag(string name) =>
            tags.TryGetValue(name, out string? v) ? v : fallback is not null && fallback.TryGetValue(name, out string? f) ? f : null;
        return StepManiaTiming.Parse(Tag("OFFSET"), Tag("BPMS"), Tag("STOPS"), Tag("DELAYS"), Tag("WARPS"));
    }

    private static List<ChartNote> Notes(string data, StepManiaTiming timing)
    {
        var notes = new List<ChartNote>();
        // The beat at which each lane's open hold began, NaN when none is open. It is kept outside
        // the measure loop because a hold may end in a later measure.
        Span<double> holdStart = stackalloc double[4];
        holdStart.Fill(double.NaN);
        string[] measures = data.Split(',');
        for (int m = 0; m < measures.Length; m++)
        {
            var rows = Rows(measures[m]);
            // An empty measure still takes its four beats, since the beat is worked out from m.
            if (rows.Count == 0)
                continue;
            for (int r = 0; r < rows.Count; r++)
            {
                string row = rows[r];
                if (row.Length != 4)
                    throw new ChartFormatException($"Measure {m + 1} has a row \"{Short(row)}\" that is not four panels.");
                // A measure is four beats shared evenly by its rows: row 3 of 8 in measure 2 (both
                // from 0) is at beat 8 + 12/8 = 9.5.
                double beat = 4.0 * m + 4.0 * r / rows.Count;
                for (int lane = 0; lane < 4; lane++)
                {
                    char c = row[lane];
                    switch (c)
                    {
                        case '1':
                            if (!timing.IsWarped(beat))
                                notes.Add(new ChartNote(timing.Milliseconds(beat), lane, null));
                            break;
                        case '2' or '4':
                            holdStart[lane] = beat;
                            break;
                        case '3':
                            // The note is added only at its tail, so the list is not in order of
                            // start: a hold from beat 0 to 4 comes after a tap at beat 2. A tail
                            // with no open hold adds nothing, and only the head is checked for a
                            // warp.
                            double start = holdStart[lane];
                            holdStart[lane] = double.NaN;
                            if (!double.IsNaN(start) && !timing.IsWarped(start))
                                notes.Add(new ChartNote(timing.Milliseconds(start), lane, timing.Milliseconds(beat)));
                            break;
                    }
                }
            }
        }

        // A hold still open after the last measure refuses the whole chart.
        for (int lane = 0; lane < 4; lane++)
        {
            if (!double.IsNaN(holdStart[lane]))
                throw new ChartFormatException($"Its hold in lane {lane + 1} at beat {holdStart[lane].ToString("0.###", CultureInfo.InvariantCulture)} never ends.");
        }

        return notes;
    }

    // The rows of one measure: a row is a line's panels with any {…} or […] attached to a note left out.
    private static List<string> Rows(string measure)
    {
        // Blank lines must be left out here, because the number of rows sets the beat between
        // them.
        var rows = new List<string>();
        foreach (string line in measure.Split('\n'))
        {
            string row = line.Trim();
            if (row.Length == 0)
                continue;
            if (row.Contains('{') || row.Contains('['))
                row = StripBrackets(row);
            rows.Add(row);
        }

        return rows;
    }

    /// <summary>
    /// Both bracket kinds share one depth, so "1{x}00[y]0" gives "1000". A stray closing bracket is
    /// dropped, and an unclosed one drops the rest of the row, which Notes then refuses if four
    /// panels are not left.
    /// </summary>
    private static string StripBrackets(string row)
    {
        var chars = new List<char>(row.Length);
        int depth = 0;
        foreach (char c in row)
        {
            if (c is '{' or '[')
                depth++;
            else if (c is '}' or ']')
                depth = Math.Max(0, depth - 1);
            else if (depth == 0)
                chars.Add(c);
        }

        return new string(chars.ToArray());
    }

    // .sm's #NOTES: type:description:difficulty:meter:radar:notes.
    private static Dictionary<string, string> SmChart(string value)
    {
        string[] parts = value.Split(':');
        var chart = new Dictionary<string, string>(StringComparer.Ordinal);
        // A missing field reads as empty, and with fewer than six fields the chart gets no note
        // data.
        string Part(int i) => i < parts.Length ? parts[i].Trim() : "";
        chart["STEPSTYPE"] = Part(0);
        chart["DESCRIPTION"] = Part(1);
        chart["DIFFICULTY"] = Part(2);
        chart["METER"] = Part(3);
        chart["NOTES"] = parts.Length >= 6 ? parts[^1] : "";
        return chart;
    }

    /// <summary>
    /// Seconds in the file, milliseconds in the result: "12.5" gives 12500. Missing, negative or
    /// non-finite values give null; the finite check is needed because parsing accepts "NaN" and
    /// "Infinity".
    /// </summary>
    private static double? Seconds(Dictionary<string, string> tags, string name) =>
        double.TryParse(Get(tags, name), NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && double.IsFinite(s) && s >= 0
            ? s * 1000
            : null;

    private static string Get(Dictionary<string, string> tags, string name) =>
        tags.TryGetValue(name, out string? value) ? value.Trim() : "";

    private static string? NullIfEmpty(string value) => value.Length == 0 ? null : value;

    private static string Short(string row) => row.Length > 12 ? row[..12] + "…" : row;

    /// <summary>
    /// The message follows a colon inside a longer sentence, so "Measure 3 has…" becomes "measure 3
    /// has…".
    /// </summary>
    private static string Lower(string sentence) =>
        sentence.Length > 0 ? char.ToLowerInvariant(sentence[0]) + sentence[1..] : sentence;
}
