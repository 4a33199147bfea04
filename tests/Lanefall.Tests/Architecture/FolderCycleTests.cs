namespace Lanefall.Tests.Architecture;

/// <summary>
/// The game's folders use each other in one direction, top to bottom of <see cref="Layers"/>: a folder may use the
/// folders below it, never one above it. The graph comes from the compiled game, so a fully qualified name or a type
/// reached without a <c>using</c> counts too.
/// </summary>
public sealed class FolderCycleTests
{
    /// <summary>Top to bottom: the entry points first, the data every part reads last.</summary>
    private static readonly string[] Layers = ["Hosting", "Scenes", "Replays", "Practice", "Menu", "Flow", "Import", "Loading", "Ads", "Gameplay", "Audio", "Data", "Diagnostics", "Art"];

    /// <summary>Uses that still go upwards, each to be turned into an event or a hand-over; the list only shrinks, and is empty.</summary>
    private static readonly string[] KnownUpward = [];

    private static readonly FolderGraph Graph = new(typeof(Program).Assembly, "Lanefall");

    [Fact]
    public void GameFolders_UseOnlyFoldersBelowThem()
    {
        var upward = new List<string>();
        foreach ((string from, SortedDictionary<string, string> targets) in Graph.Edges)
        {
            foreach ((string to, string example) in targets)
            {
                int a = Rank(from), b = Rank(to);
                if (a >= b && !KnownUpward.Contains(from + " → " + to))
                    upward.Add($"{from} → {to} ({example})");
            }
        }

        Assert.True(upward.Count == 0, "A folder uses one above it; raise an event or pass what it needs down instead:\n"
            + string.Join("\n", upward) + "\n\nAll edges:\n" + Graph);
    }

    [Fact]
    public void KnownUpwardUses_AreStillThere_SoTheListOnlyShrinks()
    {
        string[] gone = KnownUpward.Where(e =>
        {
            string[] ends = e.Split(" → ");
            return !Graph.Edges.TryGetValue(ends[0], out var targets) || !targets.ContainsKey(ends[1]);
        }).ToArray();
        Assert.True(gone.Length == 0, "No longer used, so strike them from the known list: " + string.Join(", ", gone));
    }

    [Fact]
    public void GameFolders_WithoutTheKnownUpwardUses_HaveNoCycle()
    {
        var pruned = new FolderGraph(typeof(Program).Assembly, "Lanefall");
        foreach (string e in KnownUpward)
        {
            string[] ends = e.Split(" → ");
            if (pruned.Edges.TryGetValue(ends[0], out var targets))
                targets.Remove(ends[1]);
        }

        List<List<string>> cycles = pruned.Cycles();
        Assert.True(cycles.Count == 0, "The game's folders use each other both ways:\n"
            + string.Join("\n", cycles.Select(c => string.Join(" ↔ ", c) + "\n" + pruned.Describe(c))));
    }

    private static int Rank(string folder)
    {
        int rank = Array.IndexOf(Layers, folder);
        Assert.True(rank >= 0, $"The folder {folder} has no place in the layer order: add it to {nameof(Layers)}.");
        return rank;
    }
}
