/*
 * Holds the outcome of an import and prints it as one JSON object. Imported copies its values from
 * a song and one of its charts and sets Ok, while Skip sets just a file and a reason. ToJson goes
 * by Ok to decide which of the two groups of properties it writes.
 */
using System.Text.Json;

namespace Lanefall.Import;

/// <summary>What one import did with one chart (imported, or already there) or one file (skipped, and why).</summary>
public sealed record ImportLine
{
    public bool Ok { get; init; }

    public string? Id { get; init; }

    /// <summary>The hash of the song the chart belongs to; not printed.</summary>
    public string? Song { get; init; }

    public string? Title { get; init; }

    public string? Artist { get; init; }

    public string? Difficulty { get; init; }

    public int Notes { get; init; }

    public string? Format { get; init; }

    public string? File { get; init; }

    public string? Reason { get; init; }

    public static ImportLine Imported(LibrarySong song, ManifestChart chart) => new()
    {
        Ok = true,
        Id = chart.Id,
        Song = song.Info.Hash,
        Title = song.Info.Title,
        Artist = song.Info.Artist,
        Difficulty = chart.Difficulty,
        Notes = chart.Notes,
        Format = song.Info.Format,
    };

    /// <summary>
    /// Ok keeps its default of false, which is what makes ToJson write the skipped form.
    /// </summary>
    public static ImportLine Skip(string file, string reason) => new() { File = file, Reason = reason };

    /// <summary>The terminal's line: <c>{"import":"ok",…}</c> or <c>{"import":"skipped",…}</c>.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so this inner block must end,
        // disposing it, before the buffer is read. A property that is null is written as JSON
        // null.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (Ok)
            {
                w.WriteString("import", "ok");
                w.WriteString("id", Id);
                w.WriteString("title", Title);
                w.WriteString("artist", Artist);
                w.WriteString("difficulty", Difficulty);
                w.WriteNumber("notes", Notes);
                w.WriteString("format", Format);
            }
            else
            {
                w.WriteString("import", "skipped");
                w.WriteString("file", File);
                w.WriteString("reason", Reason);
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
