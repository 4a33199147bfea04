using Microsoft.AspNetCore.Http;
using Microsoft.Net.Http.Headers;

namespace Lanefall.SongServer;

/// <summary>
/// The conditional headers, evaluated in HTTP's order: If-Match, If-Unmodified-Since, If-None-Match,
/// If-Modified-Since; and If-Range, which decides whether a Range is honoured at all.
/// </summary>
internal static class Validators
{
    /// <summary>0 to go on and send the package, else the status that answers instead (304 or 412).</summary>
    public static int Preconditions(IHeaderDictionary headers, SongPackage package)
    {
        var ifMatch = headers.IfMatch;
        if (ifMatch.Count > 0)
        {
            if (!ListMatches(ifMatch.ToString(), package.EntityTag, weak: false))
                return StatusCodes.Status412PreconditionFailed;
        }
        else if (TryDate(headers.IfUnmodifiedSince, out var unmodifiedSince) && package.LastModified > unmodifiedSince)
        {
            return StatusCodes.Status412PreconditionFailed;
        }

        var ifNoneMatch = headers.IfNoneMatch;
        if (ifNoneMatch.Count > 0)
        {
            // Only GET and HEAD reach here, for which a match means "you have it".
            if (ListMatches(ifNoneMatch.ToString(), package.EntityTag, weak: true))
                return StatusCodes.Status304NotModified;
        }
        else if (TryDate(headers.IfModifiedSince, out var modifiedSince) && package.LastModified <= modifiedSince)
        {
            return StatusCodes.Status304NotModified;
        }
        return 0;
    }

    /// <summary>
    /// Whether a Range may be honoured: true without If-Range, or when it names the current package exactly (its
    /// strong entity tag, or its Last-Modified date). A weak or malformed validator never matches, so the client
    /// gets the whole current package instead of a slice that may belong to another.
    /// </summary>
    public static bool RangeAllowed(IHeaderDictionary headers, SongPackage package)
    {
        var ifRange = headers.IfRange;
        if (ifRange.Count == 0)
            return true;
        if (ifRange.Count > 1)
            return false;
        var text = ifRange.ToString().AsSpan().Trim();
        if (text.Length > 0 && text[0] == '"')
            return IsEntityTag(text) && text.SequenceEqual(package.EntityTag);
        if (text.StartsWith("W/", StringComparison.Ordinal))
            return false;
        return TryDate(ifRange, out var date) && date == package.LastModified;
    }

    private static bool TryDate(Microsoft.Extensions.Primitives.StringValues value, out DateTimeOffset date)
    {
        date = default;
        return value.Count == 1 && HeaderUtilities.TryParseDate(value.ToString(), out date);
    }

    // "*" or a comma-separated list of entity tags; weak comparison ignores the W/ prefix, strong comparison
    // never matches a weak tag. An element that is not an entity tag matches nothing.
    private static bool ListMatches(string list, string ours, bool weak)
    {
        var rest = list.AsSpan();
        if (rest.Trim().SequenceEqual("*"))
            return true;
        while (!rest.IsEmpty)
        {
            var comma = rest.IndexOf(',');
            var item = (comma < 0 ? rest : rest[..comma]).Trim();
            rest = comma < 0 ? [] : rest[(comma + 1)..];
            var isWeak = item.StartsWith("W/", StringComparison.Ordinal);
            if (isWeak)
                item = item[2..];
            if (IsEntityTag(item) && item.SequenceEqual(ours) && (weak || !isWeak))
                return true;
        }
        return false;
    }

    // A quoted opaque tag: "..." with no quote, control character or space inside.
    private static bool IsEntityTag(ReadOnlySpan<char> text)
    {
        if (text.Length < 2 || text[0] != '"' || text[^1] != '"')
            return false;
        foreach (var c in text[1..^1])
        {
            if (c is '"' or <= ' ' or (char)0x7f)
                return false;
        }
        return true;
    }
}
