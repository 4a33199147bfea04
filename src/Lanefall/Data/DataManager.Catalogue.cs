using System.Text.Json;

namespace Lanefall.Data;

public sealed partial class DataManager
{
    private static string strData = "";

    /// <summary>The catalogue in its own order: level id n is at index n − 1. Filled once at start-up.</summary>
    public static readonly List<InfoDataLevel> listLevels = new();

    /// <summary>Why the catalogue could not be read, or null when it was read (or not yet tried).</summary>
    public static string? CatalogueError { get; private set; }

    /// <summary>
    /// Appends one record per element of the catalogue's "Level" array. A catalogue that does not parse adds no
    /// level at all (never half of them), says why in <see cref="CatalogueError"/> and logs it.
    /// </summary>
    public static void getJsonDataLevel()
    {
        var read = new List<InfoDataLevel>();
        CatalogueError = ReadCatalogue(strData, read);
        if (CatalogueError is null)
            listLevels.AddRange(read);
        else
            instance?.World.Services.Log.Log(CatalogueError);
    }

    private static string? ReadCatalogue(string text, List<InfoDataLevel> into)
    {
        int index = -1;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("Level", out JsonElement levels)
                || levels.ValueKind != JsonValueKind.Array)
                return "level catalogue: no \"Level\" array";
            foreach (JsonElement e in levels.EnumerateArray())
            {
                index++;
                into.Add(new InfoDataLevel(
                    e.GetProperty("id").GetInt32(),
                    e.GetProperty("name").GetString() ?? "",
                    e.GetProperty("singer").GetString() ?? "",
                    e.GetProperty("speed").GetSingle(),
                    e.GetProperty("type").GetInt32(),
                    e.GetProperty("price").GetInt32(),
                    e.GetProperty("status").GetInt32(),
                    e.GetProperty("plusup").GetInt32()));
            }

            return null;
        }
        catch (JsonException e)
        {
            return "level catalogue does not parse: " + e.Message;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            return $"level catalogue: element {index} is missing a key or has a value of the wrong kind ({e.Message})";
        }
    }
}
