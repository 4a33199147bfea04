using System.Buffers.Binary;
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>
/// Writes the game's icon as the desktops take it: one PNG per size (Linux launchers), an .ico with PNG entries
/// (the Windows executable) and an .icns (the macOS bundle). Both containers hold the same PNGs, which every
/// system since Windows Vista and Mac OS X 10.5 reads.
/// </summary>
public static class AppIconFiles
{
    public const string BaseName = "lanefall";

    private static readonly int[] IcoSizes = [16, 32, 48, 256];

    // icns element types holding a PNG of the size.
    private static readonly (int Size, string Type)[] IcnsTypes = [(16, "icp4"), (32, "icp5"), (64, "icp6"), (128, "ic07"), (256, "ic08"), (512, "ic09")];

    /// <summary>Writes every file into <paramref name="dir"/>; returns how many changed and their total bytes.</summary>
    public static (int Written, long Bytes) Write(string dir, Func<string, byte[], bool> writeIfChanged)
    {
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in AppIconArt.Sizes)
        {
            using SKBitmap bitmap = AppIconArt.Draw(size);
            pngs[size] = ArtCommand.Png(bitmap);
        }

        var files = new List<(string Name, byte[] Bytes)>();
        foreach ((int size, byte[] png) in pngs)
            files.Add(($"{BaseName}_{size}.png", png));
        files.Add(($"{BaseName}.ico", Ico(pngs)));
        files.Add(($"{BaseName}.icns", Icns(pngs)));

        int written = 0;
        long bytes = 0;
        foreach ((string name, byte[] content) in files)
        {
            bytes += content.Length;
            if (writeIfChanged(Path.Combine(dir, name), content))
                written++;
        }

        return (written, bytes);
    }

    private static byte[] Ico(Dictionary<int, byte[]> pngs)
    {
        const int HeaderSize = 6, EntrySize = 16;
        int offset = HeaderSize + EntrySize * IcoSizes.Length;
        using var stream = new MemoryStream();
        var head = new byte[offset];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)IcoSizes.Length);
        for (int i = 0; i < IcoSizes.Length; i++)
        {
            int size = IcoSizes[i];
            Span<byte> entry = head.AsSpan(HeaderSize + i * EntrySize, EntrySize);
            entry[0] = (byte)(size >= 256 ? 0 : size); // 0 stands for 256
            entry[1] = entry[0];
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1); // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)pngs[size].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            offset += pngs[size].Length;
        }

        stream.Write(head);
        foreach (int size in IcoSizes)
            stream.Write(pngs[size]);
        return stream.ToArray();
    }

    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        using var stream = new MemoryStream();
        stream.Write("icns"u8);
        stream.Write(new byte[4]); // total length, filled in below
        Span<byte> length = stackalloc byte[4];
        foreach ((int size, string type) in IcnsTypes)
        {
            byte[] png = pngs[size];
            stream.Write(System.Text.Encoding.ASCII.GetBytes(type));
            BinaryPrimitives.WriteUInt32BigEndian(length, (uint)(png.Length + 8));
            stream.Write(length);
            stream.Write(png);
        }

        byte[] bytes = stream.ToArray();
        BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(4), (uint)bytes.Length);
        return bytes;
    }
}
