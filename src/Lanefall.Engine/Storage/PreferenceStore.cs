using System.Globalization;
using System.Text.Json;
using Lanefall.Engine.Diagnostics;

namespace Lanefall.Engine.Storage;

/// <summary>
/// Integers by text key, kept in <c>prefs.json</c> in the data folder with the previous good copy in
/// <c>prefs.json.bak</c>. Reads and writes touch memory only; <see cref="Flush"/> puts a changed store on disk, on
/// the calling thread or, with <see cref="WritesInBackground"/>, on a writer thread of its own. Main thread only.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    /// <summary>A store file larger than this is not read: a few hundred keys take a few kilobytes.</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    /// <summary>After a failed save the next try waits this long, so a disk that refuses does not cost every frame.</summary>
    public static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // Only top-level values are read; a deeper one is dropped as not a number, so nesting must not refuse the
        // whole file. A file cannot nest deeper than it has bytes.
        MaxDepth = (int)MaxFileBytes,
    };

    private readonly Dictionary<string, int> _values;
    // Keys the loaded file held with a value that is not a whole number: present, though they read 0.
    private readonly HashSet<string> _droppedKeys;
    private readonly string _path;
    private readonly string _backupPath;
    private readonly DebugLog _log;
    private readonly TimeProvider _time;
    // The newest content known to be good on disk; it becomes the backup when the next change is written.
    private byte[]? _lastGood;
    private long _retryAt;
    private bool _saveFailing;
    private bool _backupFailing;
    private bool _memoryLossTold;

    // The writer thread: a frame hands it a snapshot of the values and goes on; the write, its fsyncs and renames,
    // and the backup happen there. Everything a write touches is guarded by _writeGate, so a forced flush (at exit)
    // simply waits for the write in flight.
    private readonly object _writeGate = new();
    private Thread? _writer;
    private KeyValuePair<string, int>[]? _handedOff;
    private volatile bool _dirty;

    private PreferenceStore(string dataFolder, DebugLog log, TimeProvider time, Loaded loaded, bool dirty, bool memoryOnly)
    {
        _path = Path.Combine(dataFolder, FileName);
        _backupPath = Path.Combine(dataFolder, BackupFileName);
        _log = log;
        _time = time;
        _values = loaded.Values ?? new Dictionary<string, int>(StringComparer.Ordinal);
        _droppedKeys = loaded.DroppedKeys ?? [];
        _lastGood = loaded.Bytes;
        IsDirty = dirty;
        IsMemoryOnly = memoryOnly;
    }

    /// <summary>True when the store holds changes that are not on disk yet, nor on their way there.</summary>
    public bool IsDirty
    {
        get => _dirty;
        private set => _dirty = value;
    }

    /// <summary>
    /// Writes go to a writer thread: <see cref="Flush"/> takes a snapshot and returns at once, a write that fails
    /// leaves the store dirty for the next try, and <c>Flush(force: true)</c> waits for the write in flight and then
    /// writes what is left on the calling thread. Off by default (tests and tools write where they call).
    /// </summary>
    public bool WritesInBackground { get; set; }

    /// <summary>A background write is under way or waiting to start.</summary>
    public bool IsWriting
    {
        get
        {
            lock (_writeGate)
                return _handedOff is not null;
        }
    }

    /// <summary>
    /// True when <c>prefs.json</c> exists but could not be read: this run keeps its progress in memory and never writes
    /// over the file, which may hold the player's progress.
    /// </summary>
    public bool IsMemoryOnly { get; }

    /// <summary>Saves that failed since the store was opened (each retry counts).</summary>
    public int FailedSaves { get; private set; }

    /// <summary>
    /// Loads <c>prefs.json</c>, else its backup, else starts empty (first launch). A file that does not parse is
    /// renamed to <c>prefs.json.corrupt-&lt;UTC time&gt;</c> and logged, so nothing is lost silently; a file that exists
    /// but cannot be read is left alone, and the store runs in memory on the backup (or empty) for this run.
    /// </summary>
    public static PreferenceStore Open(string dataFolder, DebugLog log, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        string path = Path.Combine(dataFolder, FileName);
        string backupPath = Path.Combine(dataFolder, BackupFileName);
        var main = TryLoad(path, log);
        if (main.Values is not null)
        {
            return new PreferenceStore(dataFolder, log, time, main, dirty: false, memoryOnly: false);
        }
        var backup = TryLoad(backupPath, log);
        if (main.Unreadable is { } reason)
        {
            string runningOn = backup.Values is not null
                ? $"this run uses {BackupFileName} and keeps its progress in memory only"
                : "this run starts empty and keeps its progress in memory only";
            log.Error($"{path} exists but cannot be read ({reason}); {runningOn}, leaving the file untouched");
            return new PreferenceStore(dataFolder, log, time, backup.Values is not null ? backup : Loaded.Empty, dirty: false, memoryOnly: true);
        }
        if (backup.Values is not null)
        {
            log.Warn($"preferences restored from {BackupFileName}");
            // Dirty, so the next flush puts a good prefs.json back.
            return new PreferenceStore(dataFolder, log, time, backup, dirty: true, memoryOnly: false);
        }
        return new PreferenceStore(dataFolder, log, time, Loaded.Empty, dirty: false, memoryOnly: false);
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

    public void DeleteKey(string key)
    {
        if (_values.Remove(key))
            IsDirty = true;
    }

    /// <summary>The stored keys that <paramref name="match"/> accepts, with their values, in key order.</summary>
    public List<KeyValuePair<string, int>> Entries(Func<string, bool> match)
    {
        var found = new List<KeyValuePair<string, int>>();
        foreach (KeyValuePair<string, int> entry in _values)
        {
            if (match(entry.Key))
                found.Add(entry);
        }

        found.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return found;
    }

    /// <summary>
    /// True when the file this store was loaded from held <paramref name="key"/> with a value that is not a whole
    /// number (<c>true</c>, <c>"abc"</c>, <c>301.5</c>): the key was there, though it reads 0.
    /// </summary>
    public bool WasDroppedAtLoad(string key) => _droppedKeys.Contains(key);

    public void DeleteAll()
    {
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>
    /// Deletes every key like <see cref="DeleteAll"/>, first keeping the content on disk as
    /// <c>prefs.json.replaced-&lt;UTC time&gt;</c>, so progress wiped by a data-version change can be recovered by hand.
    /// </summary>
    public void DeleteAllKeepingFile(string reason)
    {
        WaitForWrites(); // what the writer thread last put on disk is what gets kept aside
        if (_values.Count > 0 && _lastGood is not null && !IsMemoryOnly)
        {
            string target = FreeName(_path + ".replaced-");
            try
            {
                AtomicFile.WriteAllBytes(target, _lastGood);
                _log.Warn($"preferences reset ({reason}); the replaced file is kept as {Path.GetFileName(target)}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _log.Warn($"preferences reset ({reason}); the replaced file could not be kept aside ({Reason(e)}) and stays in {BackupFileName} until the next save");
            }
        }
        DeleteAll();
    }

    /// <summary>
    /// Writes the store if it changed, atomically; then the content it replaced becomes the backup, as a separate
    /// step whose failure never fails the save. After a failed save the store stays dirty and in memory, and later
    /// calls wait <see cref="RetryInterval"/> before trying again; <paramref name="force"/> tries at once (at exit).
    /// </summary>
    public void Flush(bool force = false)
    {
        if (force)
        {
            // The exit flush: whatever a writer thread has in hand finishes first, then the rest is written here.
            lock (_writeGate)
            {
                while (_handedOff is not null)
                    Monitor.Wait(_writeGate);
                FlushNow(force: true);
            }

            return;
        }

        if (!IsDirty)
        {
            return;
        }
        if (!WritesInBackground)
        {
            lock (_writeGate)
                FlushNow(force: false);
            return;
        }
        if (!Monitor.TryEnter(_writeGate))
        {
            return; // a write is finishing: this frame's changes go with the next one
        }
        try
        {
            // Nothing is written over a store that could not be read (the exit flush says so), nor before a retry is due.
            if (_handedOff is not null || IsMemoryOnly || (_saveFailing && _time.GetTimestamp() < _retryAt))
            {
                return;
            }
            _handedOff = Snapshot();
            IsDirty = false;
            _writer ??= StartWriter();
            Monitor.PulseAll(_writeGate);
        }
        finally
        {
            Monitor.Exit(_writeGate);
        }
    }

    /// <summary>Waits until no background write is in flight (tests, and tools that report what reached the disk).</summary>
    public void WaitForWrites()
    {
        lock (_writeGate)
        {
            while (_handedOff is not null)
                Monitor.Wait(_writeGate);
        }
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteLoop) { Name = "Progress writer", IsBackground = true };
        thread.Start();
        return thread;
    }

    private void WriteLoop()
    {
        lock (_writeGate)
        {
            while (true)
            {
                while (_handedOff is null)
                    Monitor.Wait(_writeGate);
                if (!Write(Serialize(_handedOff)))
                    IsDirty = true; // retried by a later frame, after the retry interval
                _handedOff = null;
                Monitor.PulseAll(_writeGate);
            }
        }
    }

    private KeyValuePair<string, int>[] Snapshot()
    {
        var pairs = new KeyValuePair<string, int>[_values.Count];
        int i = 0;
        foreach (KeyValuePair<string, int> pair in _values)
            pairs[i++] = pair;
        return pairs;
    }

    // Under _writeGate.
    private void FlushNow(bool force)
    {
        if (!IsDirty)
        {
            return;
        }
        if (IsMemoryOnly)
        {
            // The exit flush: the run's progress goes with the process, and the player should hear it once.
            if (force && !_memoryLossTold)
            {
                _log.Error($"this run's progress was not saved: {_path} could not be read at start, so it was left untouched");
                _memoryLossTold = true;
            }
            return;
        }
        if (!force && _saveFailing && _time.GetTimestamp() < _retryAt)
        {
            return;
        }
        IsDirty = false;
        if (!Write(Serialize(Snapshot())))
            IsDirty = true;
    }

    /// <summary>Writes <paramref name="bytes"/> atomically, then the content it replaced becomes the backup; under _writeGate.</summary>
    private bool Write(byte[] bytes)
    {
        long now = _time.GetTimestamp();
        try
        {
            AtomicFile.WriteAllBytes(_path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FailedSaves++;
            _retryAt = now + (long)(RetryInterval.TotalSeconds * _time.TimestampFrequency);
            if (!_saveFailing)
            {
                _log.Error($"progress could not be saved to {_path} ({Reason(e)}); it is kept in memory and saving is retried every second");
                _saveFailing = true;
            }
            return false;
        }
        if (_saveFailing)
        {
            _log.Warn($"progress saved to {_path} again");
            _saveFailing = false;
        }
        if (_lastGood is not null && !_lastGood.AsSpan().SequenceEqual(bytes))
        {
            WriteBackup(_lastGood);
        }
        _lastGood = bytes;
        return true;
    }

    private void WriteBackup(byte[] previous)
    {
        try
        {
            AtomicFile.WriteAllBytes(_backupPath, previous);
            _backupFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_backupFailing)
            {
                _log.Warn($"the backup {_backupPath} cannot be written ({Reason(e)}); progress is still saved, without a backup");
                _backupFailing = true;
            }
        }
    }

    private static Loaded TryLoad(string path, DebugLog log)
    {
        if (Directory.Exists(path))
        {
            return Loaded.Refused("it is a folder, not a file");
        }
        if (!File.Exists(path))
        {
            return Loaded.Missing;
        }
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path);
            long length = stream.Length;
            if (length > MaxFileBytes)
            {
                stream.Dispose();
                MoveAside(path, $"it is {length} bytes, more than the {MaxFileBytes} a store may be", log);
                return Loaded.Missing;
            }
            bytes = new byte[length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Loaded.Refused(Reason(e));
        }
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var unreadable = new HashSet<string>(StringComparer.Ordinal);
        string? fault = Parse(bytes, Path.GetFileName(path), log, values, unreadable);
        if (fault is null)
        {
            return new Loaded(values, bytes, null, unreadable);
        }
        MoveAside(path, fault, log);
        return Loaded.Missing;
    }

    /// <summary>
    /// Fills <paramref name="values"/> key by key; returns why the whole file is unusable (it is not a JSON object),
    /// or null. A value of another form that names a whole number (<c>"301"</c>, <c>301.0</c>) is read as it; a whole
    /// number beyond 32 bits is clamped; anything else is dropped alone, and one line says which keys.
    /// </summary>
    private static string? Parse(byte[] bytes, string fileName, DebugLog log, Dictionary<string, int> values, HashSet<string> unreadable)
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
            document = JsonDocument.Parse(json, ReadOptions);
        }
        catch (JsonException e)
        {
            return e.LineNumber is long line
                ? $"not valid JSON (line {line + 1}, byte {e.BytePositionInLine + 1})"
                : "not valid JSON";
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"a JSON {document.RootElement.ValueKind.ToString().ToLowerInvariant()} instead of an object";
            }
            var dropped = new List<string>();
            var clamped = new List<string>();
            int badText = 0;
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (!TryReadText(() => property.Name, out string name))
                {
                    badText++;
                    continue;
                }
                int value = 0;
                if (!TryReadText(() => ReadValue(property.Value, out value), out ValueRead read))
                {
                    read = ValueRead.Dropped;
                }
                switch (read)
                {
                    case ValueRead.Exact:
                        values[name] = value;
                        break;
                    case ValueRead.Clamped:
                        values[name] = value;
                        clamped.Add(name);
                        break;
                    default:
                        dropped.Add(name);
                        unreadable.Add(name);
                        break;
                }
            }
            if (dropped.Count > 0)
            {
                log.Warn($"{fileName}: {KeyList(dropped)} not a whole number, so dropped; the other keys are kept");
            }
            if (badText > 0)
            {
                string what = badText == 1 ? "1 key name or value is" : $"{badText} key names or values are";
                log.Warn($"{fileName}: {what} not valid UTF-8 text, so dropped; the other keys are kept");
            }
            if (clamped.Count > 0)
            {
                log.Warn($"{fileName}: {KeyList(clamped)} beyond 32 bits, so clamped");
            }
        }
        return null;
    }

    // Text that is not UTF-8 (a file saved as Latin-1) or holds a lone surrogate escape has no string form.
    private static bool TryReadText<T>(Func<T> read, out T result)
    {
        try
        {
            result = read();
            return true;
        }
        catch (InvalidOperationException)
        {
            result = default!;
            return false;
        }
    }

    private enum ValueRead
    {
        Dropped,
        Exact,
        Clamped,
    }

    private static ValueRead ReadValue(JsonElement element, out int value)
    {
        value = 0;
        double number;
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                if (element.TryGetInt32(out value))
                {
                    return ValueRead.Exact;
                }
                if (!element.TryGetDouble(out number))
                {
                    return ValueRead.Dropped;
                }
                break;
            case JsonValueKind.String:
                if (!double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number))
                {
                    return ValueRead.Dropped;
                }
                break;
            default:
                return ValueRead.Dropped;
        }
        if (!double.IsFinite(number) || Math.Floor(number) != number)
        {
            return ValueRead.Dropped;
        }
        if (number < int.MinValue || number > int.MaxValue)
        {
            value = number < 0 ? int.MinValue : int.MaxValue;
            return ValueRead.Clamped;
        }
        value = (int)number;
        return ValueRead.Exact;
    }

    private static string KeyList(List<string> keys)
    {
        const int Shown = 8;
        var shown = keys.Take(Shown).Select(k => "\"" + (k.Length > 60 ? k[..60] + "…" : k) + "\"");
        string list = string.Join(", ", shown);
        if (keys.Count > Shown)
        {
            list += $" and {keys.Count - Shown} more";
        }
        return list + (keys.Count == 1 ? " is" : " are");
    }

    private static void MoveAside(string path, string fault, DebugLog log)
    {
        string target = FreeName(path + ".corrupt-");
        try
        {
            File.Move(path, target);
            log.Warn($"{Path.GetFileName(path)} is unusable, {fault}; kept as {Path.GetFileName(target)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"{Path.GetFileName(path)} is unusable, {fault}; it could not be kept aside ({Reason(e)})");
        }
    }

    private static string FreeName(string prefix)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = prefix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++)
        {
            target = $"{prefix}{stamp}-{n}";
        }
        return target;
    }

    /// <summary>An exception's message as a clause: no closing full stop, so it can sit inside a sentence.</summary>
    private static string Reason(Exception e) => ErrorText.Of(e);

    private static byte[] Serialize(KeyValuePair<string, int>[] pairs)
    {
        Array.Sort(pairs, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (KeyValuePair<string, int> pair in pairs)
            {
                writer.WriteNumber(pair.Key, pair.Value);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>What reading one store file gave: values and their bytes, nothing, or why it could not be read.</summary>
    private readonly record struct Loaded(Dictionary<string, int>? Values, byte[]? Bytes, string? Unreadable, HashSet<string>? DroppedKeys = null)
    {
        public static Loaded Missing => default;

        public static Loaded Empty => new(new Dictionary<string, int>(StringComparer.Ordinal), null, null);

        public static Loaded Refused(string reason) => new(null, null, reason);
    }
}
