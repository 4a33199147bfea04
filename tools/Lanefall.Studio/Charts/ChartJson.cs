/*
 * Converts a chart between a list of notes and JSON text. Write formats the text by hand and
 * leaves saving it to the caller, while Read parses a file and looks fields up by name, so their
 * order and spacing may differ. Both must use the same property names, and neither applies the
 * checks in ChartRules.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Charts;

/// <summary>The chart text: key "ListNote" with one object per note, written one note per line.</summary>
public static class ChartJson
{
    public static string Write(IReadOnlyList<ChartNote> notes)
    {
        var text = new StringBuilder();
        text.Append("{\n  \"ListNote\": [\n");
        for (int i = 0; i < notes.Count; i++)
        {
            ChartNote n = notes[i];
            text.Append(CultureInfo.InvariantCulture,
                $"    {{\"id\": {n.Id}, \"start\": {n.Start}, \"end\": {n.End}, \"multi\": {n.Multi}, \"type\": {n.Type}}}");
            // JsonDocument rejects a trailing comma by default, so the last note gets none.
            text.Append(i + 1 < notes.Count ? ",\n" : "\n");
        }

        text.Append("  ]\n}\n");
        return text.ToString();
    }

    public static List<ChartNote> Read(string path)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            var notes = new List<ChartNote>();
            foreach (JsonElement e in doc.RootElement.GetProperty("ListNote").EnumerateArray())
            {
                notes.Add(new ChartNote(
                    e.GetProperty("id").GetInt32(),
                    e.GetProperty("start").GetInt32(),
                    e.GetProperty("end").GetInt32(),
                    e.GetProperty("multi").GetInt32(),
                    e.GetProperty("type").GetInt32()));
            }

            return notes;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing property, a non-number and a fractional number raise different types from
            // this list; a missing file's exception passes through unchanged.
            throw new StudioException($"{path}: not a chart ({e.Message})");
        }
    }
}
