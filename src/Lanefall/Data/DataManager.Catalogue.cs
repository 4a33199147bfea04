using System.Text.Json;
using Lanefall.Engine.Scene;

namespace Lanefall.Data;

public sealed partial class DataManager
{
    private string strData = "";

    /// <summary>The catalogue in its own order: level id n is at index n − 1. Filled once at start-up.</summary>
    public static List<InfoDataLevel> listLevels => LevelsSlot.Value ??= new();

    private static readonly ScopedStatic<List<InfoDataLevel>> LevelsSlot = new();

    /// <summary>Why the catalogue could not be read, as one sentence, or null when it was read (or not yet tried).</summary>
    public string? CatalogueError { get; private set; }

    /// <summary>Why <see cref="AssetData"/> could not be loaded (a clause), set in the scene with it; null when it was.</summary>
    public string? AssetDataFault;

    private string? strDataFault;

    /// <summary>
    /// Appends one record per element of the catalogue's "Level" array. A catalogue that cannot be read or does not
    /// parse adds no level at all (never half of them), says why in <see cref="CatalogueError"/> and logs it once.
    /// The text is the one the scene gave the progress store's <see cref="instance"/>.
    /// </summary>
    public static void getJsonDataLevel() => instance?.ReadLevels();

    private void ReadLevels()
    {
        var read = new List<InfoDataLevel>();
        CatalogueError = strData.Length == 0 && strDataFault is not null
            ? "The level catalogue cannot be read: " + strDataFault + "."
            : ReadCatalogue(strData, read);
        if (CatalogueError is null)
        {
            listLevels.AddRange(read);
            FollowTheSongsToTheirPlaces(read);
        }
        else
            World.Services.Log.Error(CatalogueError);
    }

    private const string Sha256Key = "sha256";

    // Optional: a custom pack may give no hash, and its songs are then taken as they come.
    private static string? SongHash(JsonElement level, ref string key)
    {
        if (!level.TryGetProperty(Sha256Key, out JsonElement hash))
            return null;
        key = Sha256Key;
        string text = hash.GetString() ?? throw new FormatException();
        if (text.Length != 64 || !text.All(char.IsAsciiHexDigit))
            throw new FormatException();
        return text.ToLowerInvariant();
    }

    /// <summary>Reads the catalogue text into <paramref name="into"/>; returns the fault as one sentence, or null.</summary>
    public static string? ReadCatalogue(string text, List<InfoDataLevel> into)
    {
        if (string.IsNullOrWhiteSpace(text))
            return "The level catalogue is empty.";
        int index = -1;
        string key = "";
        try
        {
            using JsonDocument doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("Level", out JsonElement levels)
                || levels.ValueKind != JsonValueKind.Array)
                return "The level catalogue has no \"Level\" array.";
            foreach (JsonElement e in levels.EnumerateArray())
            {
                index++;
                if (e.ValueKind != JsonValueKind.Object)
                    return $"The level catalogue's element {index} is not an object.";
                JsonElement Key(string name)
                {
                    key = name;
                    return e.GetProperty(name);
                }

                into.Add(new InfoDataLevel(
                    Key("id").GetInt32(),
                    Key("name").GetString() ?? "",
                    Key("singer").GetString() ?? "",
                    Key("speed").GetSingle(),
                    Key("type").GetInt32(),
                    Key("price").GetInt32(),
                    Key("status").GetInt32(),
                    Key("plusup").GetInt32(),
                    SongHash(e, ref key)));
            }

            return null;
        }
        catch (JsonException e)
        {
            return e.LineNumber is long line
                ? $"The level catalogue does not parse as JSON (line {line + 1}, byte {e.BytePositionInLine + 1})."
                : "The level catalogue does not parse as JSON.";
        }
        catch (KeyNotFoundException)
        {
            return $"The level catalogue's element {index} is missing a key: \"{key}\".";
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            string kind = key is "name" or "singer" ? "a string" : key == "speed" ? "a number"
                : key == Sha256Key ? "a SHA-256 in 64 hexadecimal digits" : "a 32-bit whole number";
            return $"The level catalogue's element {index} has a \"{key}\" that is not {kind}.";
        }
    }
}
