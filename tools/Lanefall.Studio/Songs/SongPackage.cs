/*
 * Packs one MP3 into a ZIP and reads it back. Write builds the archive in memory, saves it through
 * AtomicFile and returns the hash of those same bytes; ReadSong finds the entry by the name
 * EntryName gives, so both sides must use the same level number.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>The song server's package: a ZIP holding one stored entry song_N.mp3.</summary>
public static class SongPackage
{
    /// <summary>A fixed entry time keeps regenerated packages byte-identical.</summary>
    private static readonly DateTimeOffset EntryTime = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static string EntryName(int level) => $"song_{level}.mp3";

    /// <summary>Writes the package and returns its SHA-256 in lower-case hex, which the catalogue carries.</summary>
    public static string Write(string path, int level, byte[] mp3)
    {
        using var buffer = new MemoryStream();
        // The archive must be disposed before the buffer is read, because the ZIP's central
        // directory is written only then.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            ZipArchiveEntry entry = zip.CreateEntry(EntryName(level), CompressionLevel.NoCompression);
            // Set before Open, as an entry's time cannot be changed once writing has begun in
            // Create mode.
            entry.LastWriteTime = EntryTime;
            using Stream stream = entry.Open();
            stream.Write(mp3);
        }

        byte[] package = buffer.ToArray();
        AtomicFile.WriteAllBytes(path, package);
        // The hash covers the whole ZIP, not the MP3 inside it.
        return Convert.ToHexStringLower(SHA256.HashData(package));
    }

    /// <summary>
    /// Throws StudioException when the file is not a readable ZIP or holds no entry for this level.
    /// </summary>
    public static byte[] ReadSong(string path, int level)
    {
        try
        {
            using ZipArchive zip = ZipFile.OpenRead(path);
            ZipArchiveEntry entry = zip.GetEntry(EntryName(level))
                ?? throw new StudioException($"{path} holds no {EntryName(level)}");
            using Stream stream = entry.Open();
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }
        catch (InvalidDataException e)
        {
            throw new StudioException($"{path}: not a song package ({e.Message})");
        }
    }
}
