using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Lanefall.Tests.Import;

/// <summary>Writes song archives for tests, including ones no honest tool writes.</summary>
internal static class ZipMaker
{
    public static void Write(string path, params (string Name, byte[] Data)[] entries) => Write(path, null, entries);

    public static void Write(string path, Encoding? names, params (string Name, byte[] Data)[] entries)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create, leaveOpen: false, entryNameEncoding: names);
        foreach ((string name, byte[] data) in entries)
        {
            ZipArchiveEntry entry = zip.CreateEntry(name, CompressionLevel.Optimal);
            using Stream s = entry.Open();
            s.Write(data);
        }
    }

    /// <summary>An archive whose one entry is a symbolic link (the Unix mode in its external attributes).</summary>
    public static void WriteSymlink(string path, string name, string target)
    {
        using var file = File.Create(path);
        using var zip = new ZipArchive(file, ZipArchiveMode.Create);
        ZipArchiveEntry entry = zip.CreateEntry(name);
        entry.ExternalAttributes = unchecked((int)(0xA1FFu << 16));
        using Stream s = entry.Open();
        s.Write(Encoding.UTF8.GetBytes(target));
    }

    /// <summary>Rewrites the uncompressed size every header gives for the archive's entries.</summary>
    public static void DeclareSize(string path, uint size)
    {
        byte[] bytes = File.ReadAllBytes(path);
        for (int i = 0; i + 46 <= bytes.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(i));
            if (sig == 0x04034b50)
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 22), size);
            else if (sig == 0x02014b50)
                BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), size);
        }

        File.WriteAllBytes(path, bytes);
    }
}
