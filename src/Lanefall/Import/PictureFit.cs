using System.Buffers.Binary;
using System.Drawing;
using System.Numerics;
using Lanefall.Engine.Drawing;

namespace Lanefall.Import;

/// <summary>
/// A song's own picture as a sprite that covers a frame of another shape without stretching: the middle of the
/// picture, cut to the frame's proportions. The picture's size is read from its PNG or JPEG header; a picture whose
/// size cannot be read fills the frame as it is.
/// </summary>
public static class PictureFit
{
    public static Sprite Cover(string name, string path, Vector2 frame)
    {
        string full = Path.GetFullPath(path);
        if (ReadSize(full) is not (int width, int height) || width <= 0 || height <= 0)
            return new Sprite(name, full, frame);
        float aspect = frame.X / frame.Y;
        float w = width, h = height;
        RectangleF region = w / h > aspect
            ? new RectangleF((w - h * aspect) / 2f, 0f, h * aspect, h)
            : new RectangleF(0f, (h - w / aspect) / 2f, w, w / aspect);
        return new Sprite(name, full, frame) { Region = region };
    }

    /// <summary>Width and height in pixels from a PNG or JPEG file's header; null for anything else.</summary>
    public static (int Width, int Height)? ReadSize(string path)
    {
        try
        {
            using FileStream file = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (file.Read(head) < 24)
                return null;
            if (head[0] == 0x89 && head[1] == (byte)'P' && head[2] == (byte)'N' && head[3] == (byte)'G')
                return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
            if (head[0] == 0xFF && head[1] == 0xD8)
                return JpegSize(file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Walks the JPEG's segments to its frame header (SOF0…SOF15 but DHT, JPG and DAC), which holds the size.
    private static (int, int)? JpegSize(FileStream file)
    {
        file.Position = 2;
        Span<byte> seg = stackalloc byte[9];
        for (int guard = 0; guard < 512; guard++)
        {
            if (file.Read(seg[..4]) < 4 || seg[0] != 0xFF)
                return null;
            byte marker = seg[1];
            int length = BinaryPrimitives.ReadUInt16BigEndian(seg[2..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (file.Read(seg[..5]) < 5)
                    return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(seg[3..]), BinaryPrimitives.ReadUInt16BigEndian(seg[1..]));
            }

            if (length < 2)
                return null;
            file.Position += length - 2;
        }

        return null;
    }
}
