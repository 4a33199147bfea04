using System.IO.Compression;
using System.IO.Hashing;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Content;

/// <summary>
/// A ZIP archive of named assets. The package is read into memory and its directory checked against its local
/// headers when it is opened; each asset's checksum is checked when it is loaded. Loaded assets stay valid after
/// the package is unloaded.
/// </summary>
public sealed class AssetPackage : IDisposable
{
    /// <summary>An entry larger than this is refused: a song is a few megabytes, an hour of it at 128 kbit/s 58 MB.</summary>
    public const long MaxEntryBytes = 64L * 1024 * 1024;

    /// <summary>
    /// A compressed entry that inflates to more than this many times its stored size is refused once it passes
    /// <see cref="RatioFreeBytes"/>: audio barely compresses, a ZIP bomb inflates a thousandfold.
    /// </summary>
    public const int MaxInflateRatio = 20;

    /// <summary>Entries up to this size are taken at any compression ratio.</summary>
    public const long RatioFreeBytes = 1024 * 1024;

    /// <summary>A package file larger than this is refused before it is read.</summary>
    public const long MaxPackageBytes = MaxEntryBytes + 1024 * 1024;

    private readonly string _label;
    private readonly DebugLog? _log;
    private readonly Dictionary<string, PackageEntry> _entries;
    private byte[]? _bytes;

    private AssetPackage(string label, byte[] bytes, Dictionary<string, PackageEntry> entries, DebugLog? log)
    {
        _label = label;
        _bytes = bytes;
        _entries = entries;
        _log = log;
        var names = new List<string>(entries.Count);
        foreach (var entry in entries.Values)
        {
            // Folder entries end with a slash and hold nothing.
            if (!entry.Name.EndsWith('/'))
            {
                names.Add(entry.Name);
            }
        }
        names.Sort(StringComparer.Ordinal);
        Names = names;
    }

    /// <summary>The names of the assets in the package.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>
    /// Opens the package at <paramref name="path"/>; null, with a log line, when it is missing, unreadable, too large,
    /// not a ZIP archive, or its directory disagrees with its contents (a damaged cache file). The file is not kept
    /// open: it may be replaced as soon as this returns.
    /// </summary>
    public static AssetPackage? Open(string path, DebugLog? log = null)
    {
        byte[] bytes;
        try
        {
            // A pipe in the cache file's place is not waited on: the level would never leave the menu.
            using var stream = RegularFile.OpenRead(path);
            if (stream.Length > MaxPackageBytes)
            {
                log?.Log($"asset package {path} cannot be opened: it is {stream.Length} bytes, more than the {MaxPackageBytes} allowed");
                return null;
            }
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log?.Log($"asset package {path} cannot be opened: {e.Message}");
            return null;
        }
        return FromBytes(bytes, path, log);
    }

    /// <summary>
    /// A package held in memory (a download before it is stored, say), checked as <see cref="Open"/> checks a file;
    /// <paramref name="label"/> names it in log lines. The array is kept, not copied: do not change it afterwards.
    /// </summary>
    public static AssetPackage? FromBytes(byte[] bytes, string label, DebugLog? log = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > MaxPackageBytes)
        {
            log?.Log($"asset package {label} cannot be opened: it is {bytes.Length} bytes, more than the {MaxPackageBytes} allowed");
            return null;
        }
        try
        {
            return new AssetPackage(label, bytes, PackageDirectory.Read(bytes), log);
        }
        catch (InvalidDataException e)
        {
            log?.Log($"asset package {label} cannot be opened: {e.Message}");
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
    /// package is unloaded, has no such asset, or the asset cannot be read whole or fails its checksum.
    /// </summary>
    public AudioClip? LoadAudioClip(string name)
    {
        byte[]? data = ReadEntry(name);
        return data is null ? null : new AudioClip(name, data, AudioClip.FormatFromName(name));
    }

    /// <summary>Lets go of the package's bytes; clips already loaded stay valid.</summary>
    public void Unload() => _bytes = null;

    public void Dispose() => Unload();

    private byte[]? ReadEntry(string name)
    {
        byte[]? bytes = _bytes;
        if (bytes is null)
        {
            _log?.Log($"asset package {_label} is unloaded; \"{name}\" cannot be loaded");
            return null;
        }
        if (!_entries.TryGetValue(name, out var entry) || name.EndsWith('/'))
        {
            _log?.Log($"asset package {_label} has no asset \"{name}\"");
            return null;
        }
        // Both bounds are read from the directory, before a byte is inflated or an array made for it.
        if (entry.Length > MaxEntryBytes)
        {
            _log?.Log($"asset \"{name}\" in {_label} is {entry.Length} bytes, more than the {MaxEntryBytes} allowed");
            return null;
        }
        if (entry.Deflated && entry.Length > RatioFreeBytes && entry.Length > MaxInflateRatio * Math.Max(1, entry.CompressedLength))
        {
            _log?.Log($"asset \"{name}\" in {_label} inflates {entry.CompressedLength} bytes to {entry.Length}, more than the {MaxInflateRatio} times allowed");
            return null;
        }
        try
        {
            int offset = (int)entry.DataOffset, length = (int)entry.CompressedLength;
            byte[] data;
            if (entry.Deflated)
            {
                data = new byte[entry.Length];
                using var stream = new DeflateStream(new MemoryStream(bytes, offset, length, writable: false), CompressionMode.Decompress);
                stream.ReadExactly(data);
                // Anything past the announced length means the directory does not describe the entry.
                if (stream.ReadByte() != -1)
                {
                    throw new InvalidDataException("it inflates to more than its directory record says");
                }
            }
            else
            {
                data = bytes.AsSpan(offset, length).ToArray();
            }
            uint crc = Crc32.HashToUInt32(data);
            if (crc != entry.Crc32)
            {
                throw new InvalidDataException($"its checksum is {crc:x8}, not the {entry.Crc32:x8} recorded");
            }
            return data;
        }
        catch (Exception e) when (e is IOException or InvalidDataException)
        {
            _log?.Log($"asset \"{name}\" in {_label} cannot be read: {e.Message}");
            return null;
        }
    }
}
