using System.Text.Json;

namespace Lanefall.Gameplay;

/// <summary>
/// Reads a chart's "ListNote" array into notes, or says in one clause why it cannot; and its optional "Bars", the
/// chart-millisecond starts of its bars, which practice measures sections in.
/// </summary>
public static class ChartReader
{
    /// <summary>Largest start whose position (start × 250) still fits a 32-bit integer.</summary>
    public const int MaxStart = int.MaxValue / 250;

    /// <summary>
    /// Fills <paramref name="into"/> and returns null, or returns the fault as a clause that follows "Level N"
    /// (leaving <paramref name="into"/> partly filled).
    /// </summary>
    public static string? Read(string text, List<InfoDataNote> into)
    {
        if (string.IsNullOrWhiteSpace(text))
            return "has an empty chart";
        int index = -1;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("ListNote", out JsonElement notes)
                || notes.ValueKind != JsonValueKind.Array)
                return "has no \"ListNote\" array";
            foreach (JsonElement e in notes.EnumerateArray())
            {
                index++;
                if (e.ValueKind != JsonValueKind.Object)
                    return $"has note {index} that is not an object";
                var note = new InfoDataNote(
                    e.GetProperty("id").GetInt32(),
                    e.GetProperty("start").GetInt32(),
                    e.GetProperty("end").GetInt32(),
                    e.GetProperty("multi").GetInt32(),
                    e.GetProperty("type").GetInt32());
                // The start note positions nothing; every other start becomes start × 250 in 32-bit arithmetic.
                if (index > 0 && note.start is < 0 or > MaxStart)
                    return $"has note {index} starting at {note.start}, outside 0 to {MaxStart}";
                // A long note's span becomes (end − start) × 250 in the same arithmetic.
                if (index > 0 && note.type == 1 && note.end is < 0 or > MaxStart)
                    return $"has long note {index} ending at {note.end}, outside 0 to {MaxStart}";
                into.Add(note);
            }

            return into.Count == 0 ? "has no notes" : null;
        }
        catch (JsonException e)
        {
            return e.LineNumber is long line
                ? $"does not parse as JSON (line {line + 1}, byte {e.BytePositionInLine + 1})"
                : "does not parse as JSON";
        }
        catch (KeyNotFoundException)
        {
            return $"has note {index} without one of the keys id, start, end, multi and type";
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            return $"has note {index} with a value that is not a 32-bit whole number";
        }
    }

    /// <summary>Fills <paramref name="into"/> with the chart's bar starts; a chart without them, or with a damaged list, leaves it empty.</summary>
    public static void ReadBars(string text, List<int> into)
    {
        into.Clear();
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("Bars", out JsonElement bars) || bars.ValueKind != JsonValueKind.Array)
                return;
            foreach (JsonElement e in bars.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int ms))
                {
                    into.Clear();
                    return;
                }

                into.Add(ms);
            }
        }
        catch (JsonException)
        {
            into.Clear();
        }
    }
}
