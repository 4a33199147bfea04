using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Lanefall.SongServer;

/// <summary>The packages of a content folder, each read from disk once, on its first request.</summary>
internal sealed class SongLibrary
{
    private readonly string _root;
    private readonly ConcurrentDictionary<int, Lazy<Task<SongPackage?>>> _packages = new();

    public SongLibrary(string root)
    {
        _root = root;
    }

    public string Root => _root;

    /// <summary>The package of level <paramref name="id"/>, or null when the folder has none.</summary>
    public async Task<SongPackage?> FindAsync(int id)
    {
        if (!_packages.TryGetValue(id, out var entry))
        {
            // Only ids with a file get an entry, so requests for absent ids cannot grow the table.
            if (!File.Exists(PathOf(id)))
                return null;
            // On the pool: the read's open and the hash would otherwise run on the connection's thread.
            entry = _packages.GetOrAdd(id, key => new Lazy<Task<SongPackage?>>(() => Task.Run(() => ReadAsync(key))));
        }

        try
        {
            var package = await entry.Value.ConfigureAwait(false);
            if (package is null)
                _packages.TryRemove(new KeyValuePair<int, Lazy<Task<SongPackage?>>>(id, entry));
            return package;
        }
        catch
        {
            // A failed read is not remembered: the next request tries the disk again.
            _packages.TryRemove(new KeyValuePair<int, Lazy<Task<SongPackage?>>>(id, entry));
            throw;
        }
    }

    private string PathOf(int id) => Path.Join(_root, SongId.FileName(id));

    private async Task<SongPackage?> ReadAsync(int id)
    {
        var path = PathOf(id);
        byte[] bytes;
        DateTime written;
        try
        {
            written = File.GetLastWriteTimeUtc(path);
            bytes = await File.ReadAllBytesAsync(path).ConfigureAwait(false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null; // removed between the existence check and the read
        }

        // The whole SHA-256, as the catalogue gives it: the tag names the very package a chart was made for.
        var tag = "\"" + Convert.ToHexStringLower(SHA256.HashData(bytes)) + "\"";
        // HTTP dates carry whole seconds; a finer time would never equal an If-Modified-Since.
        var lastModified = new DateTimeOffset(written.Ticks - written.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        return new SongPackage(bytes, tag, lastModified);
    }
}
