namespace Lanefall.SongServer;

/// <summary>
/// The request target as the client wrote it, before Kestrel decodes it: a package has one address, so a target that
/// only decodes to it (percent-escapes, dot segments, doubled slashes) is not that address.
/// </summary>
internal static class RequestTarget
{
    /// <summary>
    /// The path as sent, without the query: from the origin form ("/songs/song_2?x") or the absolute form over plain
    /// HTTP ("http://host/songs/song_2"). False for any other form ("https://…" on this plain listener, "*").
    /// </summary>
    public static bool TryRawPath(string rawTarget, out ReadOnlySpan<char> path)
    {
        var target = rawTarget.AsSpan();
        if (target.StartsWith("http://", StringComparison.OrdinalIgnoreCase))
        {
            var rest = target["http://".Length..];
            var slash = rest.IndexOfAny('/', '?');
            target = slash < 0 ? "/" : rest[slash] == '?' ? "/" : rest[slash..];
        }
        else if (target.IsEmpty || target[0] != '/')
        {
            path = default;
            return false;
        }
        var query = target.IndexOf('?');
        path = query < 0 ? target : target[..query];
        return true;
    }

    /// <summary>Whether the target was written exactly as <paramref name="decodedPath"/>, the path it decodes to.</summary>
    public static bool IsCanonical(ReadOnlySpan<char> rawPath, string decodedPath) =>
        !rawPath.Contains('%') && rawPath.SequenceEqual(decodedPath);
}
