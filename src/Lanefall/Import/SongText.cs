using System.Text;
using Lanefall.Engine.Storage;

namespace Lanefall.Import;

/// <summary>Reads a chart file's text: at most 16 MB, UTF-8 unless a byte-order mark says UTF-16.</summary>
public static class SongText
{
    /// <summary>The largest chart file read; the busiest real charts take a few hundred kilobytes.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <exception cref="ChartFormatException">The file is too large or cannot be read.</exception>
    public static string Read(string path)
    {
        byte[] bytes;
        try
        {
            using var stream = RegularFile.OpenRead(path);
            if (stream.Length > MaxBytes)
                throw new ChartFormatException($"It is {stream.Length / (1024 * 1024)} MB, more than the {MaxBytes / (1024 * 1024)} MB a chart file may take.");
            bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ChartFormatException("It cannot be read: " + e.Message.TrimEnd('.') + ".");
        }

        return Decode(bytes);
    }

    public static string Decode(byte[] bytes)
    {
        if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE)
            return Encoding.Unicode.GetString(bytes, 2, bytes.Length - 2);
        if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF)
            return Encoding.BigEndianUnicode.GetString(bytes, 2, bytes.Length - 2);
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip).Replace("\r", "", StringComparison.Ordinal);
    }
}
