using System.Buffers.Binary;
using System.IO.Compression;
using Lanefall.Engine.Storage;

namespace Lanefall.Import;

/// <summary>
/// Unpacks a song archive (<c>.osz</c>, <c>.qp</c>, <c>.zip</c>) into a folder, or refuses it whole: entries that
/// would land outside the folder (<c>../</c>, absolute paths), symbolic links, more than 10,000 entries, more than
/// 2 GB unpacked, or an entry packed far smaller than music or pictures ever pack (a ZIP bomb); an entry is never
/// unpacked past the size it declares. Names in any encoding land as
/// safe file names.
/// </summary>
public static class SafeArchive
{
    public const int MaxEntries = 10_000;
    public const long MaxUnpackedBytes = 2L * 1024 * 1024 * 1024;

    /// <summary>An entry larger than this that packs more than <see cref="MaxRatio"/> times smaller is a ZIP bomb: music, pictures and charts never shrink so far.</summary>
    public const long RatioCheckedBytes = 16L * 1024 * 1024;

    public const long MaxRatio = 100;

    private const int SymlinkType = 0xA000;

    /// <summary>Unpacks into <paramref name="into"/> (created); throws <see cref="ChartFormatException"/> with the refusal, leaving nothing there.</summary>
    public static void Extract(string archivePath, string into)
    {
        try
        {
            using var stream = RegularFile.OpenRead(archivePath);
            if (DeclaredEntries(stream) is int declared && declared > MaxEntries)
                throw new ChartFormatException($"It holds {declared} entries, more than the {MaxEntries} a song archive may hold.");
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read);
            var plan = Plan(zip);
            Directory.CreateDirectory(into);
            long written = 0;
            foreach ((ZipArchiveEntry entry, string relative) in plan)
                written += Unpack(entry, Path.Combine(into, relative), MaxUnpackedBytes - written);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(into);
            throw new ChartFormatException("It does not open as a ZIP archive: " + e.Message.TrimEnd('.') + ".");
        }
        catch (ChartFormatException)
        {
            TryDelete(into);
            throw;
        }
    }

    private static List<(ZipArchiveEntry, string)> Plan(ZipArchive zip)
    {
        if (zip.Entries.Count > MaxEntries)
            throw new ChartFormatException($"It holds {zip.Entries.Count} entries, more than the {MaxEntries} a song archive may hold.");
        var plan = new List<(ZipArchiveEntry, string)>();
        var taken = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        long declared = 0;
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            string name = entry.FullName.Replace('\\', '/');
            if (name.StartsWith('/') || (name.Length >= 2 && name[1] == ':'))
                throw new ChartFormatException($"Its entry \"{Shown(name)}\" has an absolute path.");
            string[] parts = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Any(p => p == ".."))
                throw new ChartFormatException($"Its entry \"{Shown(name)}\" points outside the archive's folder.");
            if (((entry.ExternalAttributes >> 16) & 0xF000) == SymlinkType)
                throw new ChartFormatException($"Its entry \"{Shown(name)}\" is a symbolic link.");
            if (name.EndsWith('/') || parts.Length == 0)
                continue;
            declared += entry.Length;
            if (declared > MaxUnpackedBytes)
                throw new ChartFormatException($"It unpacks to more than the {MaxUnpackedBytes / (1024 * 1024 * 1024)} GB a song archive may take.");
            if (entry.Length > RatioCheckedBytes && entry.Length > MaxRatio * Math.Max(1, entry.CompressedLength))
                throw new ChartFormatException($"Its entry \"{Shown(name)}\" unpacks {entry.Length / Math.Max(1, entry.CompressedLength)} times larger than it is packed, as only a ZIP bomb does.");
            string relative = string.Join(Path.DirectorySeparatorChar, parts.Where(p => p != ".").Select(SafeName));
            if (relative.Length == 0 || !taken.Add(relative))
                continue;
            plan.Add((entry, relative));
        }

        return plan;
    }

    // Copies one entry, never more than it declares nor more than the archive has left.
    private static long Unpack(ZipArchiveEntry entry, string path, long budget)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        long limit = Math.Min(entry.Length, budget);
        using Stream input = entry.Open();
        using var output = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
        byte[] buffer = new byte[81920];
        long total = 0;
        int read;
        while ((read = input.Read(buffer)) > 0)
        {
            total += read;
            if (total > limit)
            {
                throw new ChartFormatException(total > entry.Length
                    ? $"Its entry \"{Shown(entry.FullName)}\" unpacks to more than the {entry.Length} bytes it declares."
                    : $"It unpacks to more than the {MaxUnpackedBytes / (1024 * 1024 * 1024)} GB a song archive may take.");
            }

            output.Write(buffer, 0, read);
        }

        return total;
    }

    // The end record's entry count, read before the directory itself is; null when the archive has none or is ZIP64.
    private static int? DeclaredEntries(FileStream stream)
    {
        long length = stream.Length;
        int tail = (int)Math.Min(length, 22 + 65535);
        if (tail < 22)
            return null;
        byte[] buffer = new byte[tail];
        stream.Seek(length - tail, SeekOrigin.Begin);
        stream.ReadExactly(buffer);
        stream.Seek(0, SeekOrigin.Begin);
        for (int i = tail - 22; i >= 0; i--)
        {
            if (BinaryPrimitives.ReadUInt32LittleEndian(buffer.AsSpan(i)) == 0x06054b50)
            {
                int count = BinaryPrimitives.ReadUInt16LittleEndian(buffer.AsSpan(i + 10));
                return count == 0xFFFF ? null : count;
            }
        }

        return null;
    }

    /// <summary>A path part as a file name every file system takes: no control or reserved characters, at most 120 characters.</summary>
    public static string SafeName(string part)
    {
        var chars = part.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
        {
            char c = chars[i];
            if (char.IsControl(c) || c is '<' or '>' or ':' or '"' or '|' or '?' or '*' or '\uFFFD' || char.IsSurrogate(c) && !IsPairedAt(chars, i))
                chars[i] = '_';
        }

        string name = new string(chars).TrimEnd('.', ' ');
        if (name.Length > 120)
            name = name[..60] + "~" + name[^59..];
        return name.Length == 0 ? "_" : name;
    }

    private static bool IsPairedAt(char[] chars, int i) =>
        char.IsHighSurrogate(chars[i]) ? i + 1 < chars.Length && char.IsLowSurrogate(chars[i + 1])
        : i > 0 && char.IsHighSurrogate(chars[i - 1]);

    private static string Shown(string name) => name.Length > 60 ? name[..60] + "…" : name;

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover work folder is swept with the rest at the next import.
        }
    }
}
