using System.Globalization;
using System.Text.Json;
using Lanefall.Engine.Diagnostics;

namespace Lanefall.Engine.Storage;

/// <summary>
/// Integers by text key, kept in <c>prefs.json</c> in the data folder with the previous good copy in
/// <c>prefs.json.bak</c>. Reads and writes touch memory only; <see cref="Flush"/> puts a changed store on disk.
/// Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    private readonly Dictionary<string, int> _values;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly DebugLog _log;
    // The newest content known to be good on disk; it becomes the backup when the next change is written.
    private byte[]? _lastGood;
    private bool _flushFailed;

    private PreferenceStore(string dataFolder, DebugLog log, Dictionary<string, int> values, byte[]? lastGood, bool dirty)
    {
        _path = Path.Combine(dataFolder, FileName);
        _backupPath = Path.Combine(dataFolder, BackupFileName);
        _log = log;
        _values = values;
        _lastGood = lastGood;
        IsDirty = dirty;
    }

    /// <summary>True when the store holds changes that are not on disk yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>
    /// Loads <c>prefs.json</c>, else its backup, else starts empty (first launch). A file that does not parse is
    /// renamed to <c>prefs.json.corrupt-&lt;UTC time&gt;</c> and logged, so nothing is lost silently.
    /// </summary>
    public static PreferenceStore Open(string dataFolder, DebugLog log)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (TryLoad(path, log, out var values, out var bytes))
        {
            return new PreferenceStore(dataFolder, log, values, bytes, dirty: false);
        }
        string backupPath = Path.Combine(dataFolder, BackupFileName);
        if (TryLoad(backupPath, log, out values, out bytes))
        {
            log.Log($"preferences restored from {BackupFileName}");
            // Dirty, so the next flush puts a good prefs.json back.
            return new PreferenceStore(dataFolder, log, values, bytes, dirty: true);
        }
        return new PreferenceStore(dataFolder, log, new Dictionary<string, int>(StringComparer.Ordinal), null, dirty: false);
    }

    /// <summary>The value under <paramref name="key"/>; 0 when it was never written.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out int value) ? value : 0;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value)
        {
            return;
        }
        _values[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Writes the store if it changed: the file on disk becomes the backup, then the new content replaces it, each
    /// atomically. A failed write is logged and the store stays dirty, so a later flush tries again.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }
        byte[] bytes = Serialize(_values);
        try
        {
            if (_lastGood is not null)
            {
                AtomicFile.WriteAllBytes(_backupPath, _lastGood);
            }
            AtomicFile.WriteAllBytes(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_flushFailed)
            {
                _log.Log($"preferences could not be saved to {_path}: {e.Message}");
                _flushFailed = true;
            }
            return;
        }
        _lastGood = bytes;
        _flushFailed = false;
        IsDirty = false;
    }

    private static bool TryLoad(string path, DebugLog log, out Dictionary<string, int> values, out byte[] bytes)
    {
        values = new Dictionary<string, int>(StringComparer.Ordinal);
        bytes = [];
        if (!File.Exists(path))
        {
            return false;
        }
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"{Path.GetFileName(path)} cannot be read: {e.Message}");
            return false;
        }
        string? fault = Parse(bytes, Path.GetFileName(path), log, values);
        if (fault is null)
        {
            return true;
        }
        values.Clear();
        MoveAside(path, fault, log);
        return false;
    }

    /// <summary>Fills <paramref name="values"/>; returns why the file is unusable, or null when it is usable.</summary>
    private static string? Parse(byte[] bytes, string fileName, DebugLog log, Dictionary<string, int> values)
    {
        JsonDocument document;
        try
        {
            // Editors that save with a byte-order mark must not make a good file look corrupt.
            var json = bytes.AsMemory();
            if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            {
                json = json[3..];
            }
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"a JSON {document.RootElement.ValueKind} instead of an object";
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind == JsonValueKind.Number && property.Value.TryGetInt32(out int value))
                {
                    values[property.Name] = value;
                }
                else
                {
                    log.Log($"{fileName}: \"{property.Name}\" holds {property.Value.GetRawText()}, not a 32-bit integer; skipped");
                }
            }
        }
        return null;
    }

    private static void MoveAside(string path, string fault, DebugLog log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{path}.corrupt-{stamp}-{n}";
        }
        try
        {
            File.Move(path, target);
            log.Log($"{Path.GetFileName(path)} is unusable, {fault}; kept as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"{Path.GetFileName(path)} is unusable, {fault}; it could not be kept aside: {e.Message}");
        }
    }

    private static byte[] Serialize(Dictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (string key in keys)
            {
                writer.WriteNumber(key, values[key]);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }
}
