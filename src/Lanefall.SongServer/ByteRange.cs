namespace Lanefall.SongServer;

/// <summary>What a Range header asks of a body of a known length.</summary>
internal enum RangeKind
{
    /// <summary>No usable range: the whole body is sent with 200 (absent, another unit, malformed or several ranges).</summary>
    Whole,

    /// <summary>One satisfiable byte range: 206 with that slice.</summary>
    Slice,

    /// <summary>A well-formed byte range that lies past the end: 416.</summary>
    Unsatisfiable,
}

/// <summary>
/// Reads a Range header strictly: only the "bytes" unit and one range. A header this server does not understand
/// is ignored, as HTTP asks, so the client gets the whole body rather than a slice of something else.
/// </summary>
internal static class ByteRange
{
    public static RangeKind Parse(ReadOnlySpan<char> header, long length, out long first, out long last)
    {
        first = 0;
        last = length - 1;
        var text = header.Trim();
        if (text.Length < 6 || !text[..6].Equals("bytes=", StringComparison.OrdinalIgnoreCase))
            return RangeKind.Whole;
        text = text[6..].Trim();
        if (text.Contains(','))
            return RangeKind.Whole;

        var dash = text.IndexOf('-');
        if (dash < 0)
            return RangeKind.Whole;
        var start = text[..dash];
        var end = text[(dash + 1)..];

        if (start.Length == 0)
        {
            // "-N": the last N bytes.
            if (!TryDigits(end, out var suffix))
                return RangeKind.Whole;
            if (suffix == 0 || length == 0)
                return RangeKind.Unsatisfiable;
            first = Math.Max(0, length - suffix);
            return RangeKind.Slice;
        }

        if (!TryDigits(start, out first))
            return RangeKind.Whole;
        if (end.Length > 0)
        {
            if (!TryDigits(end, out var requestedLast) || requestedLast < first)
                return RangeKind.Whole;
            last = Math.Min(requestedLast, length - 1);
        }
        if (first >= length)
            return RangeKind.Unsatisfiable;
        return RangeKind.Slice;
    }

    // ASCII digits only; a number too long for a long saturates, which is still "past the end".
    private static bool TryDigits(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        if (text.IsEmpty)
            return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
                return false;
            value = value > (long.MaxValue - 9) / 10 ? long.MaxValue : value * 10 + (c - '0');
        }
        return true;
    }
}
