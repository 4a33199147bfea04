using System.Globalization;
using System.Text;
using Lanefall.Engine.Diagnostics;

namespace Lanefall.Engine.Content;

/// <summary>
/// The game's shipped data (or a custom pack given by <c>--content</c>), read by relative path. No read throws for
/// what is on disk: a missing file, a folder in its place, a file that cannot be read or one too large comes back as
/// a fault that says so.
/// </summary>
public sealed class ContentFolder
{
    public const string DefaultFolderName = "Content";

    /// <summary>Largest text resource read (a catalogue or a chart takes kilobytes); a larger one is refused unread.</summary>
    public const long MaxTextBytes = 8L * 1024 * 1024;

    /// <summary>Largest file read by <see cref="ReadBytes"/> unless the caller sets its own bound.</summary>
    public const long MaxFileBytes = 256L * 1024 * 1024;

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

    /// <summary>The fault when the folder itself is missing or is not a folder; null when it is there.</summary>
    public string? RootFault() =>
        Directory.Exists(Root) ? null
        : File.Exists(Root) ? $"the content folder {Root} is a file, not a folder"
        : $"the content folder {Root} does not exist";

    /// <summary>
    /// The text of a resource named without its extension (<c>Level/Level_12</c> reads <c>Level/Level_12.json</c>,
    /// else <c>Level/Level_12.txt</c>); null when it cannot be read.
    /// </summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public string? LoadText(string resourcePath) => ReadText(resourcePath).Value;

    /// <summary>As <see cref="LoadText"/>, with the reason when there is no text.</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public ContentRead<string> ReadText(string resourcePath)
    {
        string basePath = FullPath(resourcePath);
        string json = basePath + ".json";
        string txt = basePath + ".txt";
        // The .txt form is read only when nothing at all stands at the .json path.
        string path = !Exists(json) && Exists(txt) ? txt : json;
        var bytes = Read(path, resourcePath + Path.GetExtension(path), MaxTextBytes);
        if (bytes.Value is null)
            return new ContentRead<string>(null, bytes.Fault, bytes.IsMissing);
        // Decoded as UTF-8 whatever the mark; a byte-order mark is not part of the text.
        var span = bytes.Value.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            span = span[3..];
        return ContentRead<string>.Read(Encoding.UTF8.GetString(span));
    }

    /// <summary>The bytes of a file given with its extension; null when it cannot be read.</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public byte[]? LoadBytes(string relativePath) => ReadBytes(relativePath).Value;

    /// <summary>As <see cref="LoadBytes"/>, with the reason when there are no bytes; a file over <paramref name="maxBytes"/> is refused unread.</summary>
    /// <exception cref="ArgumentException">The path is rooted or climbs out of the content folder.</exception>
    public ContentRead<byte[]> ReadBytes(string relativePath, long maxBytes = MaxFileBytes) =>
        Read(FullPath(relativePath), relativePath, maxBytes);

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

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private ContentRead<byte[]> Read(string path, string name, long maxBytes)
    {
        if (Directory.Exists(path))
            return ContentRead<byte[]>.Refused($"{name} is a folder, not a file");
        if (!File.Exists(path))
            return ContentRead<byte[]>.Missing(RootFault() ?? $"{name} is missing from the content folder {Root}");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = stream.Length;
            if (length > maxBytes)
                return ContentRead<byte[]>.Refused($"{name} is {Size(length)}, more than the {Size(maxBytes)} it may be");
            byte[] bytes = new byte[length];
            stream.ReadExactly(bytes);
            return ContentRead<byte[]>.Read(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return ContentRead<byte[]>.Missing($"{name} is missing from the content folder {Root}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return ContentRead<byte[]>.Refused($"{name} cannot be read ({ErrorText.Of(e)})");
        }
    }

    private static string Size(long bytes) =>
        bytes >= 1024 * 1024
            ? (bytes / (1024.0 * 1024.0)).ToString("0.#", CultureInfo.InvariantCulture) + " MB"
            : bytes.ToString(CultureInfo.InvariantCulture) + " bytes";
}
