namespace Lanefall.Engine.Content;

/// <summary>The game's shipped data (or a custom pack given by <c>--content</c>), read by relative path.</summary>
public sealed class ContentFolder
{
    public const string DefaultFolderName = "Content";

    public ContentFolder(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    /// <summary>The <c>--content</c> value, else the <c>Content</c> folder beside the game.</summary>
    public static string ResolveRoot(string? commandLineValue) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(commandLineValue)
            ? Path.Combine(AppContext.BaseDirectory, DefaultFolderName)
            : commandLineValue);

    /// <summary>
    /// The text of a resource named without its extension (<c>Level/Level_12</c> reads <c>Level/Level_12.json</c>,
    /// else <c>Level/Level_12.txt</c>); null when neither exists.
    /// </summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public string? LoadText(string resourcePath)
    {
        string basePath = FullPath(resourcePath);
        return ReadTextOrNull(basePath + ".json") ?? ReadTextOrNull(basePath + ".txt");
    }

    /// <summary>The bytes of a file given with its extension; null when it does not exist.</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public byte[]? LoadBytes(string relativePath)
    {
        try
        {
            return File.ReadAllBytes(FullPath(relativePath));
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The absolute path of a file inside the content folder.</summary>
    /// <exception cref="ArgumentException">The path is empty, rooted, or climbs out of the content folder.</exception>
    public string FullPath(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath) || Path.IsPathRooted(relativePath) || relativePath.StartsWith('\\'))
        {
            throw new ArgumentException($"\"{relativePath}\" is not a path inside the content folder", nameof(relativePath));
        }
        foreach (string segment in relativePath.Split('/', '\\'))
        {
            if (segment == "..")
            {
                throw new ArgumentException($"\"{relativePath}\" climbs out of the content folder", nameof(relativePath));
            }
        }
        return Path.GetFullPath(Path.Combine(Root, relativePath.Replace('\\', '/')));
    }

    private static string? ReadTextOrNull(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }
}
