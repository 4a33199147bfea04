/*
 * Turns catalogue entries into JSON text and back, with matching property names on both sides that
 * must change together. Write returns text and leaves saving to its caller, while Read opens the
 * path itself. Neither sorts, so the order is whatever the list or file holds.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Charts;

/// <summary>The catalogue text: key "Level" holding the levels in id order.</summary>
public static class CatalogueJson
{
    public static string Write(IReadOnlyList<CatalogueEntry> levels)
    {
        using var buffer = new MemoryStream();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        // This inner scope ends before the buffer is read, because disposing the writer flushes
        // its last bytes into the stream.
        using (var w = new Utf8JsonWriter(buffer, options))
        {
            w.WriteStartObject();
            w.WriteStartArray("Level");
            foreach (CatalogueEntry level in levels)
            {
                w.WriteStartObject();
                w.WriteNumber("id", level.Id);
                w.WriteString("name", level.Name);
                w.WriteString("singer", level.Singer);
                w.WriteNumber("speed", level.Speed);
                w.WriteNumber("type", level.Type);
                w.WriteNumber("price", level.Price);
                w.WriteNumber("status", level.Status);
                w.WriteNumber("plusup", level.Plusup);
                if (level.Sha256 is not null)
                    w.WriteString("sha256", level.Sha256);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            w.WriteEndObject();
        }

        // Makes the text the same on each platform. Line breaks inside names are escaped by the
        // writer, so the replacement touches only the layout.
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()).Replace("\r\n", "\n") + "\n";
    }

    public static List<CatalogueEntry> Read(string path)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            var levels = new List<CatalogueEntry>();
            foreach (JsonElement e in doc.RootElement.GetProperty("Level").EnumerateArray())
            {
                // A JSON null name or singer becomes an empty string and a missing sha256 becomes
                // null; any other missing property throws.
                levels.Add(new CatalogueEntry(
                    e.GetProperty("id").GetInt32(),
                    e.GetProperty("name").GetString() ?? "",
                    e.GetProperty("singer").GetString() ?? "",
                    e.GetProperty("speed").GetDouble(),
                    e.GetProperty("type").GetInt32(),
                    e.GetProperty("price").GetInt32(),
                    e.GetProperty("status").GetInt32(),
                    e.GetProperty("plusup").GetInt32(),
                    e.TryGetProperty("sha256", out JsonElement hash) ? hash.GetString() : null));
            }

            return levels;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Covers malformed JSON, missing properties, wrong value kinds and numbers that do not
            // fit, such as 1.5 for an id. File errors, such as a missing file, reach the caller
            // unchanged.
            throw new StudioException($"{path}: not a catalogue ({e.Message})");
        }
    }
}
