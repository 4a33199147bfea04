using System.Text.Json;
using System.Text.Json.Serialization;
using Lanefall.Engine.Storage;
using Lanefall.Gameplay;

namespace Lanefall.Import;

/// <summary>
/// What an imported song folder holds, as the game reads it back: one file <c>.lanefall-song.json</c> per folder
/// (the songs read from it, with their charts' ids and note counts) and one <c>.lanefall-notes-ID.json</c> per chart.
/// The signature is of the folder's other files, so a folder changed by hand is read again.
/// </summary>
public sealed class SongManifest
{
    public const string FileName = ".lanefall-song.json";
    public const string NotesPrefix = ".lanefall-notes-";
    public const int CurrentVersion = 1;

    private static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
    };

    public int Version { get; set; } = CurrentVersion;

    public string Signature { get; set; } = "";

    public List<ManifestSong> Songs { get; set; } = new();

    /// <summary>One sentence for each chart of the folder not played, kept so a rescan says nothing new.</summary>
    public List<string> Skipped { get; set; } = new();

    public static SongManifest? Load(string folder)
    {
        try
        {
            string path = Path.Combine(folder, FileName);
            if (!File.Exists(path) || new FileInfo(path).Length > SongText.MaxBytes)
                return null;
            var manifest = JsonSerializer.Deserialize<SongManifest>(File.ReadAllBytes(path), Json);
            return manifest is { Version: CurrentVersion } ? manifest : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    public void Save(string folder) => AtomicFile.WriteAllBytes(Path.Combine(folder, FileName), JsonSerializer.SerializeToUtf8Bytes(this, Json));

    public static void SaveNotes(string folder, string chartId, IReadOnlyList<ChartNote> notes)
    {
        var rows = new double?[notes.Count][];
        for (int i = 0; i < notes.Count; i++)
            rows[i] = [Math.Round(notes[i].Time, 3), notes[i].Lane + 1, notes[i].End is double e ? Math.Round(e, 3) : null];
        AtomicFile.WriteAllBytes(NotesPath(folder, chartId), JsonSerializer.SerializeToUtf8Bytes(rows, Json));
    }

    /// <summary>The chart's notes, or null when its file is gone or damaged.</summary>
    public static List<ChartNote>? LoadNotes(string folder, string chartId)
    {
        try
        {
            var rows = JsonSerializer.Deserialize<double?[][]>(File.ReadAllBytes(NotesPath(folder, chartId)), Json);
            if (rows is null)
                return null;
            var notes = new List<ChartNote>(rows.Length);
            foreach (double?[] row in rows)
            {
                if (row.Length != 3 || row[0] is not double t || row[1] is not double lane)
                    return null;
                notes.Add(new ChartNote(t, (int)lane - 1, row[2]));
            }

            return ChartChecks.Check(notes) is null ? notes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            return null;
        }
    }

    public static string NotesPath(string folder, string chartId) => Path.Combine(folder, NotesPrefix + chartId + ".json");

    /// <summary>A fingerprint of the folder's own files (names, sizes, times), leaving out what the game wrote.</summary>
    public static string SignatureOf(string folder)
    {
        var parts = new List<string>();
        foreach (string file in Directory.EnumerateFiles(folder))
        {
            string name = Path.GetFileName(file);
            if (name.StartsWith(".lanefall-", StringComparison.Ordinal))
                continue;
            var info = new FileInfo(file);
            parts.Add(name + "|" + info.Length + "|" + info.LastWriteTimeUtc.Ticks);
        }

        parts.Sort(StringComparer.Ordinal);
        return Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', parts))))[..32];
    }
}

/// <summary>One song of a manifest; file names are relative to its folder.</summary>
public sealed class ManifestSong
{
    public string Hash { get; set; } = "";

    public string Format { get; set; } = "";

    public string Title { get; set; } = "";

    public string Artist { get; set; } = "";

    public string? TitleTranslit { get; set; }

    public string? ArtistTranslit { get; set; }

    public string Audio { get; set; } = "";

    public string? Background { get; set; }

    public double? PreviewStart { get; set; }

    public double? PreviewLength { get; set; }

    public double LeadIn { get; set; }

    public double? Bpm { get; set; }

    public double AudioSeconds { get; set; }

    public List<ManifestChart> Charts { get; set; } = new();
}

public sealed class ManifestChart
{
    public string Id { get; set; } = "";

    public string Difficulty { get; set; } = "";

    public double? Meter { get; set; }

    public int Notes { get; set; }

    public double NotesPerSecond { get; set; }
}
