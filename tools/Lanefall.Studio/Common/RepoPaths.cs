/*
 * Derives its paths from one root folder, which Find locates by a marker file and hands to the
 * private constructor. The paths are only composed strings: reading one neither checks that it
 * exists nor creates it.
 */
namespace Lanefall.Studio.Common;

/// <summary>Where the studio reads its sources and writes what it generates, found from the repository root.</summary>
public sealed class RepoPaths
{
    private RepoPaths(string root) => Root = root;

    public string Root { get; }

    public string ContentSources => Path.Combine(Root, "content");

    public string SongSources => Path.Combine(ContentSources, "songs");

    /// <summary>
    /// Shares its file name with Catalogue but lies under content, not src/Lanefall/Content, so the
    /// two are not interchangeable.
    /// </summary>
    public string Manifest => Path.Combine(ContentSources, "levels.json");

    public string GameContent => Path.Combine(Root, "src", "Lanefall", "Content");

    public string Catalogue => Path.Combine(GameContent, "levels.json");

    public string Charts => Path.Combine(GameContent, "Level");

    public string BuiltInSongs => Path.Combine(GameContent, "Songs");

    public string Sfx => Path.Combine(GameContent, "Sfx");

    public string Packages => Path.Combine(Root, "songs");

    public string Chart(int level) => Path.Combine(Charts, $"Level_{level}.json");

    public string BuiltInSong(int level) => Path.Combine(BuiltInSongs, $"song_{level}.mp3");

    public string Package(int level) => Path.Combine(Packages, $"song_{level}");

    /// <summary>Walks up from the working folder, then from the program's own folder, to the folder holding Lanefall.slnx.</summary>
    public static RepoPaths Find()
    {
        // The working folder goes first, so a program built in one checkout but run inside another
        // uses the one it is run in.
        foreach (string start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            // The start folder itself is tried first and the nearest match wins; Parent is null at
            // the file system root, which ends the walk.
            for (DirectoryInfo? dir = new(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Lanefall.slnx")))
                    return new RepoPaths(dir.FullName);
            }
        }

        throw new StudioException("cannot find the repository root (a folder holding Lanefall.slnx) above the working folder");
    }
}
