/*
 * Locates the repository from the folder of the test binaries and gives the content tests its
 * paths and parsed JSON. Root is found once, when the type is initialised, and the other paths are
 * built from it. Levels and Notes read their files afresh on each call.
 */
using System.Text.Json;

namespace Lanefall.Tests.Content;

/// <summary>The content files as committed, read straight from the repository.</summary>
internal static class ShippedContent
{
    public const int ComingSoon = 2;

    public static readonly string Root = FindRoot();

    public static string GameContent => Path.Combine(Root, "src", "Lanefall", "Content");

    public static string Catalogue => Path.Combine(GameContent, "levels.json");

    public static string Chart(int id) => Path.Combine(GameContent, "Level", $"Level_{id}.json");

    public static string Package(int id) => Path.Combine(Root, "songs", $"song_{id}");

    public static string BuiltInSong => Path.Combine(GameContent, "Songs", "song_1.mp3");

    /// <summary>The catalogue's levels, each as (position-based id, the element).</summary>
    public static List<(int Id, JsonElement Level)> Levels()
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Catalogue));
        // Clone detaches each element from the document, which is disposed on return, and ToList
        // runs the query before that. The id is the index plus one, whatever the element's own id
        // says.
        return doc.RootElement.GetProperty("Level").EnumerateArray().Select((e, i) => (i + 1, e.Clone())).ToList();
    }

    public static List<(int Start, int End, int Multi, int Type)> Notes(int id)
    {
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(Chart(id)));
        // The tuples hold plain ints, so nothing needs cloning, but ToList must still finish
        // before the document is disposed.
        return doc.RootElement.GetProperty("ListNote").EnumerateArray()
            .Select(n => (n.GetProperty("start").GetInt32(), n.GetProperty("end").GetInt32(), n.GetProperty("multi").GetInt32(), n.GetProperty("type").GetInt32()))
            .ToList();
    }

    public static IEnumerable<object[]> PlayableIds() =>
        Levels().Where(l => l.Level.GetProperty("type").GetInt32() != ComingSoon).Select(l => new object[] { l.Id });

    private static string FindRoot()
    {
        // Climbs to the nearest folder holding the solution file; Parent is null at the file
        // system's root, which ends the loop.
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Lanefall.slnx")))
                return dir.FullName;
        }

        throw new InvalidOperationException("no Lanefall.slnx above " + AppContext.BaseDirectory);
    }
}
