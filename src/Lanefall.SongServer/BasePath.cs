namespace Lanefall.SongServer;

/// <summary>Checks and normalises the base path under which packages are served.</summary>
internal static class BasePath
{
    /// <summary>"/songs", "songs/" and "/songs/" all give "/songs/"; "/" serves packages at the root.</summary>
    public static string Normalize(string basePath)
    {
        ArgumentNullException.ThrowIfNull(basePath);
        var path = basePath.Trim('/');
        if (path.Length == 0)
            return "/";
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or ".." || !IsPlain(segment))
                throw new ArgumentException(
                    $"The base path \"{basePath}\" must be made of plain segments (letters, digits, '-', '_', '.', '~') separated by single '/'.",
                    nameof(basePath));
        }
        return "/" + path + "/";
    }

    private static bool IsPlain(string segment)
    {
        foreach (var c in segment)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.' or '~'))
                return false;
        }
        return true;
    }
}
