/*
 * Turns the raw bytes of a ZIP archive into a lookup of entry records, without inflating any data
 * or computing a checksum. The end record is located from the tail of the file and gives the
 * bounds of the central directory; Read then walks the directory's records in order and has
 * CheckLocal compare each with its local header. The byte range each entry occupies is collected
 * on the way, and a last pass over the sorted ranges looks for overlaps. Any disagreement throws
 * InvalidDataException, so a caller gets every entry or none.
 */
using System.Buffers.Binary;
using System.Text;

namespace Lanefall.Engine.Content;

/// <summary>
/// Reads a ZIP archive's central directory and checks it against the file: every entry's local header must
/// repeat its method, name, sizes and checksum, its data must lie inside the file without overlapping another's,
/// and a stored entry's two sizes must be equal. A cache file cut short, padded or patched fails here, where a
/// reader that trusts the directory would hand back a clip of the wrong length.
/// </summary>
internal static class PackageDirectory
{
    private const uint EndSignature = 0x06054b50;
    private const uint CentralSignature = 0x02014b50;
    private const uint LocalSignature = 0x04034b50;
    private const uint DescriptorSignature = 0x08074b50;
    /// <summary>
    /// These three lengths cover only the fixed part of each record; names, extra fields and
    /// comments follow it and are added from the lengths stored in the record.
    /// </summary>
    private const int EndLength = 22;
    private const int CentralLength = 46;
    private const int LocalLength = 30;
    private const ushort Encrypted = 1;
    private const ushort SizesAfterData = 1 << 3;
    private const ushort Utf8Names = 1 << 11;

    /// <summary>The entries by name; throws <see cref="InvalidDataException"/> saying what disagrees.</summary>
    public static Dictionary<string, PackageEntry> Read(ReadOnlySpan<byte> file)
    {
        int end = FindEnd(file);
        var record = file.Slice(end, EndLength);
        if (U16(record, 4) != 0 || U16(record, 6) != 0 || U16(record, 8) != U16(record, 10))
            throw new InvalidDataException("a package must be a single-part archive");
        int count = U16(record, 10);
        long directorySize = U32(record, 12);
        long directoryOffset = U32(record, 16);
        // These all-ones values mark a number too large for its field, so they must be turned away
        // before being used as real counts or offsets.
        if (count == 0xFFFF || directorySize == 0xFFFFFFFF || directoryOffset == 0xFFFFFFFF)
            throw new InvalidDataException("ZIP64 archives are not supported");
        // Equality also proves that the directory starts at or before the end record, so later
        // casts of directory positions to int cannot overflow. Ten bytes put in front of an
        // archive would move the end record by ten and fail here.
        if (directoryOffset + directorySize != end)
            throw new InvalidDataException($"the directory's size and offset ({directorySize} at {directoryOffset}) do not end where its end record is ({end})");

        var entries = new Dictionary<string, PackageEntry>(count, StringComparer.Ordinal);
        var extents = new List<(long Start, long End, string Name)>(count);
        long at = directoryOffset;
        for (int i = 0; i < count; i++)
        {
            if (at + CentralLength > end || U32(file, (int)at) != CentralSignature)
                throw new InvalidDataException($"directory record {i + 1} of {count} is missing");
            var central = file.Slice((int)at, CentralLength);
            ushort flags = U16(central, 8);
            ushort method = U16(central, 10);
            uint crc = U32(central, 16);
            long compressed = U32(central, 20);
            long length = U32(central, 24);
            int nameLength = U16(central, 28);
            int recordLength = CentralLength + nameLength + U16(central, 30) + U16(central, 32);
            long localOffset = U32(central, 42);
            // Must come before the name is sliced, since the name's length is the record's own
            // claim.
            if (at + recordLength > end)
                throw new InvalidDataException($"directory record {i + 1} runs past the directory");
            var nameBytes = file.Slice((int)at + CentralLength, nameLength);
            string name = ((flags & Utf8Names) != 0 ? Encoding.UTF8 : Encoding.Latin1).GetString(nameBytes);
            at += recordLength;

            if ((flags & Encrypted) != 0)
                throw new InvalidDataException($"\"{name}\" is encrypted");
            if (method is not (0 or 8))
                throw new InvalidDataException($"\"{name}\" uses compression method {method}, not stored or deflated");
            // AssetPackage applies its size limit to the uncompressed length but copies a stored
            // entry by its compressed length; equality makes the one limit cover both.
            if (method == 0 && compressed != length)
                throw new InvalidDataException($"\"{name}\" is stored but its sizes disagree ({compressed} and {length})");

            long dataOffset = CheckLocal(file, name, nameBytes, localOffset, flags, method, crc, compressed, length, directoryOffset, out long dataEnd);
            // The range runs from the local header, not from the data, so headers and descriptors
            // count as occupied too.
            extents.Add((localOffset, dataEnd, name));
            if (!entries.TryAdd(name, new PackageEntry(name, method == 8, crc, dataOffset, compressed, length)))
                throw new InvalidDataException($"\"{name}\" is in the package twice");
        }
        if (at != end)
            throw new InvalidDataException($"the directory holds {end - at} bytes more than its {count} records");

        // Once sorted by start, comparing neighbours is enough: ranges 0-50 and 40-90 are refused
        // because 40 < 50, while 0-50 and 50-90 merely touch and pass.
        extents.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (int i = 1; i < extents.Count; i++)
        {
            if (extents[i].Start < extents[i - 1].End)
                throw new InvalidDataException($"\"{extents[i - 1].Name}\" overlaps \"{extents[i].Name}\"");
        }
        return entries;
    }

    // The local header must agree with the directory record; returns where the entry's data starts.
    private static long CheckLocal(ReadOnlySpan<byte> file, string name, ReadOnlySpan<byte> nameBytes, long offset, ushort flags,
        ushort method, uint crc, long compressed, long length, long directoryOffset, out long extentEnd)
    {
        if (offset + LocalLength > directoryOffset || U32(file, (int)offset) != LocalSignature)
            throw new InvalidDataException($"\"{name}\" has no local header at {offset}");
        var local = file.Slice((int)offset, LocalLength);
        ushort localFlags = U16(local, 6);
        int nameLength = U16(local, 26);
        // The extra field's length comes from the local header because it may differ from the
        // directory's. A header at 0 with an 8-byte name and no extra field puts the data at 38.
        long dataOffset = offset + LocalLength + nameLength + U16(local, 28);
        if (U16(local, 8) != method || (localFlags & SizesAfterData) != (flags & SizesAfterData))
            throw new InvalidDataException($"\"{name}\": the local header and the directory disagree on its method or flags");
        if (offset + LocalLength + nameLength > directoryOffset || !file.Slice((int)offset + LocalLength, nameLength).SequenceEqual(nameBytes))
            throw new InvalidDataException($"\"{name}\": the local header names another entry");
        extentEnd = dataOffset + compressed;
        // Passing this also keeps the data's start within the file, which lets AssetPackage cast
        // offset and length to int.
        if (extentEnd > directoryOffset)
            throw new InvalidDataException($"\"{name}\" claims {compressed} bytes at {dataOffset}, past the end of the data");

        ReadOnlySpan<byte> sizes;
        if ((flags & SizesAfterData) == 0)
        {
            // Checksum, compressed size and length stand in the same order here as in a
            // descriptor, so one comparison below serves both.
            sizes = local.Slice(14, 12);
        }
        else
        {
            // The sizes follow the data, with or without a signature.
            int skip = extentEnd + 4 <= directoryOffset && U32(file, (int)extentEnd) == DescriptorSignature ? 4 : 0;
            if (extentEnd + skip + 12 > directoryOffset)
                throw new InvalidDataException($"\"{name}\" has no data descriptor");
            sizes = file.Slice((int)extentEnd + skip, 12);
            // With data ending at 100 and a signature present, the sizes begin at 104 and the
            // range ends at 116.
            extentEnd += skip + 12;
        }
        if (U32(sizes, 0) != crc || U32(sizes, 4) != compressed || U32(sizes, 8) != length)
            throw new InvalidDataException(
                $"\"{name}\": the local header says {U32(sizes, 4)} bytes (CRC {U32(sizes, 0):x8}), the directory {compressed} (CRC {crc:x8})");
        return dataOffset;
    }

    // The end record is the last one whose comment ends exactly at the end of the file.
    private static int FindEnd(ReadOnlySpan<byte> file)
    {
        // Searches backwards as far as the longest possible comment. A file under 22 bytes starts
        // below zero, skips the loop and throws.
        for (int at = file.Length - EndLength; at >= 0 && at >= file.Length - EndLength - ushort.MaxValue; at--)
        {
            if (U32(file, at) == EndSignature && at + EndLength + U16(file, at + 20) == file.Length)
                return at;
        }
        throw new InvalidDataException("no ZIP end record: the file is not a package or is cut short");
    }

    /// <summary>
    /// Too few bytes left would raise ArgumentOutOfRangeException, which AssetPackage.FromBytes
    /// does not catch, so bounds are checked before each read.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt16LittleEndian(bytes[at..]);

    private static uint U32(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadUInt32LittleEndian(bytes[at..]);
}
