using System.Text.Json;

namespace Lanefall.Gameplay;

/// <summary>Reads a chart's "ListNote" array into notes, or says in one line why it cannot.</summary>
public static class ChartReader
{
    /// <summary>Largest start whose position (start × 250) still fits a 32-bit integer.</summary>
    public const int MaxStart = int.MaxValue / 250;

    /// <summary>Fills <paramref name="into"/> and returns null, or returns the fault (leaving <paramref name="into"/> partly filled).</summary>
    public static string? Read(string text, List<InfoDataNote> into)
    {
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
                var note = new InfoDataNote(
                    e.GetProperty("id").GetInt32(),
                    e.GetProperty("start").GetInt32(),
                    e.GetProperty("end").GetInt32(),
                    e.GetProperty("multi").GetInt32(),
                    e.GetProperty("type").GetInt32());
                // The start note positions nothing; every other start becomes start × 250 in 32-bit arithmetic.
                if (index > 0 && note.start is < 0 or > MaxStart)
                    return $"note {index} starts at {note.start}, outside 0 to {MaxStart}";
                into.Add(note);
            }

            return into.Count == 0 ? "has no notes" : null;
        }
        catch (JsonException e)
        {
            return "does not parse: " + e.Message;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return $"note {index} is missing a key or has a value of the wrong kind";
        }
    }
}
