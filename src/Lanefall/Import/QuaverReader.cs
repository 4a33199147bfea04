/*
 * Turns the text of one map into an ImportedSong: the YAML fills the private shape classes below,
 * and Read checks their values and copies them over, handing the notes last to ChartChecks. Faults
 * leave in two ways. Text that is unusable as a whole throws ChartFormatException, while a wrong
 * mode or lane returns the song early with a sentence in Skipped, before any chart is added. A
 * caller has to handle both, as SongFinder does.
 */
using System.Globalization;
using Lanefall.Gameplay;
using YamlDotNet.Core;
using YamlDotNet.Serialization;
using YamlDotNet.Serialization.NamingConventions;

namespace Lanefall.Import;

/// <summary>
/// Reads one Quaver map (<c>.qua</c>, YAML) in <c>Keys4</c> mode: its hit objects' lanes 1–4 and times in ms from
/// the start of the audio, an end time for a hold (0 or none for a tap).
/// </summary>
public static class QuaverReader
{
    /// <summary>
    /// Property names are matched to the YAML keys exactly as written, so renaming a property of a
    /// shape class below stops it from being filled. Keys without a property are ignored instead of
    /// failing the map.
    /// </summary>
    private static readonly IDeserializer Yaml = new DeserializerBuilder()
        .WithNamingConvention(NullNamingConvention.Instance)
        .IgnoreUnmatchedProperties()
        .Build();

    public static ImportedSong Read(string text)
    {
        QuaFile? file;
        try
        {
            file = Yaml.Deserialize<QuaFile>(text);
        }
        catch (YamlException e)
        {
            throw new ChartFormatException($"It does not parse as YAML (line {e.Start.Line}, column {e.Start.Column}).");
        }

        // An empty YAML document deserializes to null without an exception.
        if (file is null)
            throw new ChartFormatException("It is empty.");
        if (string.IsNullOrWhiteSpace(file.AudioFile))
            throw new ChartFormatException("It names no audio file (AudioFile).");
        string difficulty = string.IsNullOrWhiteSpace(file.DifficultyName) ? "Chart" : file.DifficultyName.Trim();
        double? bpm = null;
        foreach (QuaTimingPoint point in file.TimingPoints ?? [])
        {
            // Negating the comparison also catches NaN, and a point without a Bpm key reads as 0
            // and is refused here too.
            if (!(point.Bpm > 0) || !double.IsFinite(point.Bpm))
                throw new ChartFormatException($"Its timing point at {ChartChecks.Ms(point.StartTime)} ms has a BPM of {point.Bpm.ToString("0.###", CultureInfo.InvariantCulture)}; a tempo must be a positive number.");
            // The first point in file order gives the song's tempo; the later ones are only
            // checked.
            bpm ??= point.Bpm;
        }

        var song = new ImportedSong
        {
            Format = "qua",
            Title = file.Title?.Trim() ?? "",
            Artist = file.Artist?.Trim() ?? "",
            Audio = file.AudioFile.Trim(),
            Background = string.IsNullOrWhiteSpace(file.BackgroundFile) ? null : file.BackgroundFile.Trim(),
            PreviewStart = file.SongPreviewTime > 0 ? file.SongPreviewTime : null,
            Bpm = bpm,
        };
        if (!string.Equals(file.Mode?.Trim(), "Keys4", StringComparison.OrdinalIgnoreCase))
        {
            song.Skipped.Add(ChartChecks.Sentence(difficulty, $"is a {file.Mode ?? "mode-less"} map, not a Keys4 one"));
            return song;
        }

        var notes = new List<ChartNote>();
        foreach (QuaHitObject hit in file.HitObjects ?? [])
        {
            // One note outside 1–4 drops the whole map, including a note with no Lane key, which
            // reads as 0.
            if (hit.Lane is < 1 or > 4)
            {
                song.Skipped.Add(ChartChecks.Sentence(difficulty, $"has a note at {ChartChecks.Ms(hit.StartTime)} ms in lane {hit.Lane}, not one of the four"));
                return song;
            }

            // Lanes shift from 1–4 to 0–3, so lane 4 becomes 3. An end time of 0 becomes null,
            // which marks a tap.
            notes.Add(new ChartNote(hit.StartTime, hit.Lane - 1, hit.EndTime != 0 ? hit.EndTime : null));
        }

        ChartChecks.AddChecked(song, difficulty, null, notes);
        return song;
    }

    // Shapes of the YAML; setters are what the deserializer fills.
    private sealed class QuaFile
    {
        /// <summary>
        /// A key missing from the map leaves text and lists null and numbers 0, which is why Read
        /// tests for both.
        /// </summary>
        public string? AudioFile { get; set; }

        public double SongPreviewTime { get; set; }

        public string? BackgroundFile { get; set; }

        public string? Mode { get; set; }

        public string? Title { get; set; }

        public string? Artist { get; set; }

        public string? DifficultyName { get; set; }

        public List<QuaTimingPoint>? TimingPoints { get; set; }

        public List<QuaHitObject>? HitObjects { get; set; }
    }

    private sealed class QuaTimingPoint
    {
        public double StartTime { get; set; }

        public double Bpm { get; set; }
    }

    private sealed class QuaHitObject
    {
        public double StartTime { get; set; }

        public int Lane { get; set; }

        public double EndTime { get; set; }
    }
}
