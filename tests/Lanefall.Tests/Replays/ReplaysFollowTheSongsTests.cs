/*
 * Checks that replay folders move from their songs' ids under order 2 to the ids in the shipped
 * catalogue. The theory builds a shelf on disk, optionally arranges it as a move stopped partway
 * with a journal, then lets FollowTheSongs finish and inspects each folder. The last test goes
 * through a full launch from a stored order 2 and looks for the result on the song's row. Seeds
 * keep the old id while levels take the new one, which is how a file's origin and destination are
 * told apart.
 */
using Lanefall.Data;
using Lanefall.Engine.Diagnostics;
using Lanefall.Menu;
using Lanefall.Replays;
using Lanefall.Scenes.Menu;
using Lanefall.Tests.Data;
using Lanefall.Tests.Menu;

namespace Lanefall.Tests.Replays;

/// <summary>Replays recorded under an earlier level order go with their songs to the songs' new ids, a move cut short included.</summary>
public sealed class ReplaysFollowTheSongsTests
{
    /// <summary>
    /// Read from beside the game's assembly, so the moves under test come from the catalogue that
    /// ships with it.
    /// </summary>
    private static readonly string Shipped =
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(typeof(DataManager).Assembly.Location)!, "Content", "levels.json"));

    // Under the second order: The Entertainer at 5, Oh! Susanna at 8, Für Elise at 16, Can-Can at 23. A replay's
    // seed says which song's folder it came from.
    private static readonly (int Then, int Now)[] Songs = [(5, 16), (8, 13), (16, 15), (23, 23)];

    private static List<(int From, int To)> SecondOrderMoves()
    {
        // ReadCatalogue fills the list and must return null here; SongMoves then pairs each id of
        // order 2 with its present one.
        var levels = new List<InfoDataLevel>();
        Assert.Null(DataManager.ReadCatalogue(Shipped, levels));
        return DataManager.SongMoves(2, levels)!;
    }

    private static RunReplay Replay(int level, int seed) => new()
    {
        Level = level,
        Chart = "chart",
        Seed = seed,
        RecordedUtc = new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc),
        Result = new RunResult(true, 3, 100 + seed, 10, 10, 10, 0, 0, 0, 10),
        Segments = [new RecordedSegment()],
    };

    /// <summary>
    /// Writes two files, a best run and a dated run, both naming the given level. That is why each
    /// folder is later expected to hold exactly 2 files.
    /// </summary>
    private static void Put(string folder, int level, int seed)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, ReplayShelf.BestName), ReplayFile.Write(Replay(level, seed)));
        File.WriteAllBytes(Path.Combine(folder, "run-20261201-000000-000" + ReplayFile.Extension), ReplayFile.Write(Replay(level, seed)));
    }

    /// <summary>
    /// With step 1 and the move 5 to 16, the text is "order 2", "step 1" and "5 16", each on its
    /// own line.
    /// </summary>
    private static string Journal(int step, List<(int From, int To)> moves) =>
        $"order 2\nstep {step}\n" + string.Concat(moves.Select(m => $"{m.From} {m.To}\n"));

    public enum Cut { None, WhileSettingAside, WhilePlacing }

    [Theory]
    [InlineData(Cut.None)]
    [InlineData(Cut.WhileSettingAside)]
    [InlineData(Cut.WhilePlacing)]
    public void EachSongsReplays_EndInItsNewFolder_NamingItsNewLevel_OnceEvenAfterACut(Cut cut)
    {
        using var folder = new TempDataFolder();
        var shelf = new ReplayShelf(folder.Path, new DebugLog(null, terminal: TextWriter.Null));
        List<(int From, int To)> moves = SecondOrderMoves();
        foreach ((int then, _) in Songs)
            Put(shelf.LevelFolder(then), then, seed: then);
        // A folder set aside is named for the level it is going to, so song 5 waits in
        // moving_level_16. It cannot go straight to level 16, because that folder still holds the
        // song bound for 15.
        string aside16 = Path.Combine(shelf.Root, "moving_level_16");
        // Where a crash would have left the folders: the journal and what its step had done.
        if (cut == Cut.WhileSettingAside)
        {
            // Stopped in step 1: song 5 is set aside, while 8 and 16 are still in their old
            // folders.
            Directory.Move(shelf.LevelFolder(5), aside16);
            File.WriteAllText(Path.Combine(shelf.Root, ReplayFolderMove.JournalName), Journal(1, moves));
        }
        else if (cut == Cut.WhilePlacing)
        {
            // Stopped in step 2: all three moving songs were set aside and only the first has been
            // placed. Song 23 keeps its id, so its folder is left alone.
            Directory.Move(shelf.LevelFolder(5), aside16);
            Directory.Move(shelf.LevelFolder(8), Path.Combine(shelf.Root, "moving_level_13"));
            Directory.Move(shelf.LevelFolder(16), Path.Combine(shelf.Root, "moving_level_15"));
            Directory.Delete(aside16, recursive: true);
            Put(shelf.LevelFolder(16), 16, seed: 5); // the Entertainer's folder placed, its files rewritten
            File.WriteAllText(Path.Combine(shelf.Root, ReplayFolderMove.JournalName), Journal(2, moves));
        }

        int followed = 0;
        shelf.FollowTheSongs(2, moves, () => followed++);
        shelf.FollowTheSongs(2, moves, () => followed++); // a second start before the store noted the first
        Assert.True(shelf.Flush());

        // The callback must run on both calls, even though the second finds nothing left to move.
        Assert.Equal(2, followed);
        Assert.False(shelf.IsMoving);
        foreach ((int then, int now) in Songs)
        {
            foreach (string file in Directory.GetFiles(shelf.LevelFolder(now)))
            {
                RunReplay replay = ReplayFile.Load(file);
                // For the pair (5, 16), both files in level 16's folder must carry seed 5 and
                // level 16, so the level inside the file is rewritten too.
                Assert.Equal((then, now), (replay.Seed, replay.Level));
            }

            Assert.Equal(2, Directory.GetFiles(shelf.LevelFolder(now)).Length);
        }

        // Four folders for four songs: no set-aside folder and no emptied old one may remain.
        Assert.Equal(Songs.Length, Directory.GetDirectories(shelf.Root).Length);
    }

    [Fact]
    public void FromLaunch_ASecondOrderStore_BringsItsBestRunToTheSongsNewRow_AndForgetsTheMove()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, new Dictionary<string, int>
        {
            ["KEY_OPENGAME"] = 301,
            ["KEY_RATE"] = 301,
            ["KEY_THEME1"] = 1,
            ["KEY_THEME_SELECTED"] = 1,
            ["KEY_LEVEL5"] = 1,
            [DataManager.CatalogueOrderKey] = 2,
        });
        Put(Path.Combine(folder.Path, ReplayShelf.FolderName, "level_5"), 5, seed: 5);

        using var run = new LaunchRun(dataFolder: folder.Path);
        Assert.True(run.RunUntil(() => LevelManager.instance is { IsBuilt: true }, 60f), "the menu is built");
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // Both conditions are needed: the shelf has stopped moving, and the stored key for the
            // pending move is gone.
            run.Host.Step();
            return !ReplayShelf.Of(run.World).IsMoving && !run.Host.Services.Prefs.HasKey(DataManager.ReplaysOrderKey);
        }, TimeSpan.FromSeconds(20)), "the replays follow and the store forgets the move");

        InfoLevel entertainer = LevelManager.instance!.Rows.Single(r => r.idLevel == 16);
        Assert.Equal("The Entertainer", entertainer.nameLevel);
        // The shelf is read off the main thread, in real time, which the fixed step outpaces.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            run.Host.Step();
            return entertainer.GameObject.FindChild(LevelRowTemplate.BestRunName)!.ActiveSelf;
        }, TimeSpan.FromSeconds(20)), "the best run shows on the song's new row");
        Assert.Equal(16, ReplayFile.Load(ReplayShelf.Of(run.World).BestRun(16)!).Level);
        Assert.False(Directory.Exists(ReplayShelf.Of(run.World).LevelFolder(5)));
        // The progress stored under KEY_LEVEL5 must have followed the song to 16 as well.
        Assert.Equal(1, run.Host.Services.Prefs.GetInt("KEY_LEVEL16"));
    }
}
