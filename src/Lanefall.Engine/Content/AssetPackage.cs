using System.IO.Compression;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Diagnostics;

namespace Lanefall.Engine.Content;

/// <summary>
/// A ZIP archive of named assets, opened from a file. Assets are read into memory when loaded, so they stay valid
/// after the package is unloaded.
/// </summary>
public sealed class AssetPackage : IDisposable
{
    /// <summary>An entry larger than this is refused: a song is a few megabytes.</summary>
    public const long MaxEntryBytes = 256L * 1024 * 1024;

    private readonly string _path;
    private readonly DebugLog? _log;
    private ZipArchive? _archive;

    private AssetPackage(string path, ZipArchive archive, DebugLog? log)
    {
        _path = path;
        _archive = archive;
        _log = log;
        var names = new List<string>(archive.Entries.Count);
        foreach (var entry in archive.Entries)
        {
            // Folder entries end with a slash and hold nothing.
            if (!entry.FullName.EndsWith('/'))
            {
                names.Add(entry.FullName);
            }
        }
        Names = names;
    }

    /// <summary>The names of the assets in the package.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>Opens the package at <paramref name="path"/>; null, with a log line, when it is missing or not a valid ZIP archive.</summary>
    public static AssetPackage? Open(string path, DebugLog? log = null)
    {
        FileStream? stream = null;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            var archive = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
            return new AssetPackage(path, archive, log);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or NotSupportedException)
        {
            stream?.Dispose();
            log?.Log($"asset package {path} cannot be opened: {e.Message}");
            return null;
        }
    }

    /// <summary>A package holding the entries as given, stored without compression (audio does not shrink).</summary>
    public static byte[] Create(IEnumerable<(string name, byte[] data)> entries)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var (name, data) in entries)
            {
                if (!seen.Add(name))
                {
                    throw new ArgumentException($"asset \"{name}\" is given twice", nameof(entries));
                }
                var entry = archive.CreateEntry(name, CompressionLevel.NoCompression);
                using var stream = entry.Open();
                stream.Write(data);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// The audio clip stored under <paramref name="name"/>, read fully into memory; null, with a log line, when the
    /// package is unloaded, has no such asset or the asset cannot be read whole.
    /// </summary>
    public AudioClip? LoadAudioClip(string name)
    {
        byte[]? data = ReadEntry(name);
        return data is null ? null : new AudioClip(name, data, AudioClip.FormatFromName(name));
    }

    /// <summary>Closes the file; clips already loaded stay valid.</summary>
    public void Unload()
    {
        _archive?.Dispose();
        _archive = null;
    }

    public void Dispose() => Unload();

    private byte[]? ReadEntry(string name)
    {
        if (_archive is null)
        {
            _log?.Log($"asset package {_path} is unloaded; \"{name}\" cannot be loaded");
            return null;
        }
        var entry = _archive.GetEntry(name);
        if (entry is null)
        {
            _log?.Log($"asset package {_path} has no asset \"{name}\"");
            return null;
        }
        if (entry.Length > MaxEntryBytes)
        {
            _log?.Log($"asset \"{name}\" in {_path} is {entry.Length} bytes, more than the {MaxEntryBytes} allowed");
            return null;
        }
        try
        {
            byte[] data = new byte[entry.Length];
            using var stream = entry.Open();
            stream.ReadExactly(data);
            // Anything past the announced length means the directory does not describe the entry.
            if (stream.ReadByte() != -1)
            {
                throw new InvalidDataException("entry is longer than its directory record");
            }
            return data;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or NotSupportedException)
        {
            _log?.Log($"asset \"{name}\" in {_path} cannot be read: {e.Message}");
            return null;
        }
    }
}
