/*
 * Parses beatmap text in one pass, then builds a song from what it gathered. Read sorts lines by
 * section into a key table and three lists, which Background, Tempo and Notes turn into the
 * picture name, the tempo and the notes. A bad first line, a missing audio name or a bad timing
 * point throws and refuses the whole file. A wrong mode, a wrong key count or a bad hit object
 * still returns the song, with the reason in Skipped.
 */
using System.Globalization;
using Lanefall.Gameplay;

namespace Lanefall.Import;

/// <summary>
/// Reads one osu! beatmap (<c>.osu</c>): a mania chart of 4 keys, its notes' column from x (x × 4 / 512) and its holds
/// (type bit 128, the end time first in the extras), in ms from the start of the audio. Timing points give the
/// song's tempo only; the notes carry their own times.
/// </summary>
public static class OsuReader
{
    private const int ManiaMode = 3;
    private const int HoldBit = 128;

    public static ImportedSong Read(string text)
    {
        // Keys are the section and name joined, such as "General.Mode", so equal names in
        // different sections stay apart. A repeated key keeps its last value.
        var values = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var events = new List<string>();
        var timing = new List<string>();
        var objects = new List<string>();
        string section = "";
        bool first = true;
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (first)
            {
                first = false;
                // Trim does not take off a byte order mark, so it is removed here before the
                // comparison.
                if (!line.TrimStart('\uFEFF').StartsWith("osu file format", StringComparison.Ordinal))
                    throw new ChartFormatException("It does not begin with \"osu file format\".");
                continue;
            }

            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
                continue;
            if (line[0] == '[' && line[^1] == ']')
            {
                section = line[1..^1];
                continue;
            }

            switch (section)
            {
                case "General" or "Metadata" or "Difficulty":
                    int colon = line.IndexOf(':');
                    // Splits at the first colon, so a title such as "A:B" stays whole.
                    if (colon > 0)
                        values[section + "." + line[..colon].Trim()] = line[(colon + 1)..].Trim();
                    break;
                case "Events":
                    events.Add(line);
                    break;
                case "TimingPoints":
                    timing.Add(line);
                    break;
                case "HitObjects":
                    objects.Add(line);
                    break;
            }
        }

        string Value(string key) => values.TryGetValue(key, out string? v) ? v : "";
        string audio = Value("General.AudioFilename");
        if (audio.Length == 0)
            throw new ChartFormatException("It names no audio file (AudioFilename).");
        string difficulty = Value("Metadata.Version");
        if (difficulty.Length == 0)
            difficulty = "Chart";
        // A missing, unreadable or negative preview time ends up as null in PreviewStart.
        double previewMs = Number(Value("General.PreviewTime"), -1);
        var song = new ImportedSong
        {
            Format = "osu",
            Title = First(Value("Metadata.TitleUnicode"), Value("Metadata.Title")),
            Artist = First(Value("Metadata.ArtistUnicode"), Value("Metadata.Artist")),
            TitleTranslit = Value("Metadata.Title"),
            ArtistTranslit = Value("Metadata.Artist"),
            Audio = audio,
            Background = Background(events),
            PreviewStart = previewMs >= 0 ? previewMs : null,
            LeadIn = Math.Max(0, Number(Value("General.AudioLeadIn"), 0)),
            Bpm = Tempo(timing),
        };

        // Without a Mode line this is 0, so the file is treated as a standard beatmap and skipped.
        int mode = (int)Number(Value("General.Mode"), 0);
        double keys = Number(Value("Difficulty.CircleSize"), 0);
        if (mode != ManiaMode)
        {
            song.Skipped.Add(ChartChecks.Sentence(difficulty, $"is an osu! {ModeName(mode)} beatmap, not a mania one"));
            return song;
        }

        if (keys != 4)
        {
            song.Skipped.Add(ChartChecks.Sentence(difficulty, $"is for {keys.ToString("0.#", CultureInfo.InvariantCulture)} keys, not 4"));
            return song;
        }

        double? od = double.TryParse(Value("Difficulty.OverallDifficulty"), NumberStyles.Float, CultureInfo.InvariantCulture, out double o) ? o : null;
        // Only the chart is given up when a hit object is bad. Tempo has already run in the
        // initializer above, outside this try, so its exception leaves Read.
        try
        {
            ChartChecks.AddChecked(song, difficulty, od, Notes(objects));
        }
        catch (ChartFormatException e)
        {
            song.Skipped.Add($"The chart \"{difficulty}\" cannot be played: {char.ToLowerInvariant(e.Message[0])}{e.Message[1..]}");
        }

        return song;
    }

    private static List<ChartNote> Notes(List<string> lines)
    {
        var notes = new List<ChartNote>(lines.Count);
        foreach (string line in lines)
        {
            string[] p = line.Split(',');
            if (p.Length < 4 || !TryNumber(p[0], out double x) || !TryNumber(p[2], out double time) || !int.TryParse(p[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int type))
                throw new ChartFormatException($"Its hit object \"{Short(line)}\" is not x,y,time,type.");
            // Each lane is 128 units wide: x = 192 gives 1.5 and so lane 1. The clamp puts x =
            // 512, which would be lane 4, into lane 3.
            int lane = (int)Math.Clamp(Math.Floor(x * 4 / 512), 0, 3);
            double? end = null;
            // Other bits may be set as well: type 132 is 128 + 4 and still a hold.
            if ((type & HoldBit) != 0)
            {
                string extras = p.Length > 5 ? p[5] : "";
                // The end time comes before the first colon, so "1500:0:0:0" ends at 1500. With no
                // sixth field the text is empty, fails to parse and throws.
                if (!TryNumber(extras.Split(':')[0], out double endTime))
                    throw new ChartFormatException($"Its hold \"{Short(line)}\" has no end time.");
                end = endTime;
            }

            notes.Add(new ChartNote(time, lane, end));
        }

        return notes;
    }

    // The first uninherited timing point's tempo; one whose beat length is no positive number is refused.
    private static double? Tempo(List<string> lines)
    {
        // The loop goes on after the tempo is found, so that later uninherited points are checked
        // too.
        double? bpm = null;
        foreach (string line in lines)
        {
            string[] p = line.Split(',');
            if (p.Length < 2 || !TryNumber(p[1], out double beatLength))
                continue;
            // With fewer than seven fields there is no flag to read, and the sign of the beat
            // length decides instead.
            bool uninherited = p.Length >= 7 ? p[6].Trim() == "1" : beatLength > 0;
            if (!uninherited)
                continue;
            // Written as a negated comparison so that NaN fails too. The last test catches a
            // length so small that the division overflows to infinity.
            if (!(beatLength > 0) || !double.IsFinite(beatLength) || !double.IsFinite(60000 / beatLength))
                throw new ChartFormatException($"Its timing point \"{Short(line)}\" has a beat length of {p[1].Trim()} ms; a tempo must be a positive number.");
            // Keeps the first in file order: 500 ms a beat is 120 beats a minute.
            bpm ??= 60000 / beatLength;
        }

        return bpm;
    }

    private static string? Background(List<string> events)
    {
        foreach (string line in events)
        {
            string[] p = line.Split(',');
            if (p.Length >= 3 && p[0].Trim() is "0" or "Background")
                return p[2].Trim().Trim('"');
        }

        return null;
    }

    private static string ModeName(int mode) => mode switch
    {
        0 => "standard",
        1 => "taiko",
        2 => "catch",
        _ => "mode " + mode.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>
    /// Infinity and NaN parse as numbers but get the fallback here, unlike in TryNumber.
    /// </summary>
    private static double Number(string text, double fallback) =>
        TryNumber(text, out double v) && double.IsFinite(v) ? v : fallback;

    private static bool TryNumber(string text, out double value) =>
        double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    private static string First(string a, string b) => a.Length > 0 ? a : b;

    /// <summary>
    /// Keeps a long line from swelling the message shown to the player.
    /// </summary>
    private static string Short(string line) => line.Length > 40 ? line[..40] + "…" : line;
}
