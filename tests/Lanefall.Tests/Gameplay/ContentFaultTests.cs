/*
 * Writes faulty content folders with ContentPack, opens a PlayField on them and checks that the
 * fault comes out as one readable sentence. Catalogue faults show in DataManager's CatalogueError
 * once the field is built; chart and level faults show when Lay returns false and leaves
 * RefusedReason. AssertRefusedOnce gathers the checks for a refused level, and AssertOneSentence
 * holds the form that both kinds of message share. The last test lays a level right at the limits,
 * so that the bounds cannot tighten unnoticed.
 */
using Lanefall.Data;

namespace Lanefall.Tests.Gameplay;

/// <summary>Content that cannot be read, or that would give a level that never ends, is refused in one sentence.</summary>
public sealed class ContentFaultTests
{
    /// <summary>One sentence: one closing full stop, no doubled stop, no line break.</summary>
    internal static void AssertOneSentence(string? text)
    {
        Assert.NotNull(text);
        Assert.EndsWith(".", text);
        Assert.DoesNotContain("..", text);
        // A full stop followed by a space would begin a second sentence. Stops inside
        // "levels.json" or "94.5 s" pass, since no space follows them.
        Assert.DoesNotContain(". ", text);
        Assert.DoesNotContain('\n', text);
    }

    private static void AssertRefusedOnce(PlayField play, int level, string expected)
    {
        Assert.False(play.Lay(level));
        string reason = play.Spawner.RefusedReason!;
        Assert.Contains(expected, reason);
        AssertOneSentence(reason);
        // The space after the number keeps level 1 from matching "Level 10 ", and file names such
        // as Level_1.json do not match either.
        Assert.Single(play.Log, l => l.Contains($"Level {level} ", StringComparison.Ordinal));
        Assert.All(play.Spawner.lstInfoNodePool, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Chart_ThatIsAFolder_IsRefused()
    {
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1));
        // A folder takes the chart's own name, so the path exists but is no file.
        Directory.CreateDirectory(pack.Path("Level/Level_1.json"));
        using var play = new PlayField(contentRoot: pack.Root);

        AssertRefusedOnce(play, 1, "Level 1 cannot be played: Level/Level_1.json is a folder, not a file.");
    }

    [Fact]
    public void Chart_ThatCannotBeRead_IsRefused()
    {
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1)).ChartFor(1, ContentPack.Chart());
        // The field is built before the chart is locked, so the lock is met by Lay. The usings end
        // in reverse order: the handle closes first, and the pack can then delete its folder.
        using var play = new PlayField(contentRoot: pack.Root);
        // Held without sharing: no other handle can read it, whoever the reader is.
        using var held = new FileStream(pack.Path("Level/Level_1.json"), FileMode.Open, FileAccess.ReadWrite, FileShare.None);

        AssertRefusedOnce(play, 1, "Level/Level_1.json cannot be read (");
    }

    [Fact]
    public void Chart_OverTheSizeBound_IsRefusedUnread()
    {
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1));
        // SetLength gives the file its size without the test writing 300 MB of data.
        using (var big = new FileStream(pack.Path("Level/Level_1.json"), FileMode.CreateNew))
            big.SetLength(300L * 1024 * 1024);
        using var play = new PlayField(contentRoot: pack.Root);
        // Taken after the field is built, so that its own allocations do not count. The counter
        // covers this thread and does not fall when garbage is collected.
        long before = GC.GetAllocatedBytesForCurrentThread();

        AssertRefusedOnce(play, 1, "Level/Level_1.json is 300 MB, more than the 8 MB it may be");
        // Less than 1 MB may be allocated for the refusal, so the size has to be checked before
        // the content is loaded.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024);
    }

    [Theory]
    [InlineData("folder", "The level catalogue cannot be read: levels.json is a folder, not a file.")]
    [InlineData("missing", "The level catalogue cannot be read: levels.json is missing from the content folder ")]
    [InlineData("no content folder", "The level catalogue cannot be read: the content folder ")]
    [InlineData("empty", "The level catalogue is empty.")]
    [InlineData("cut", "The level catalogue does not parse as JSON (line 1, byte ")]
    public void Catalogue_ThatCannotBeRead_SaysWhyOnce_AndTheGameGoesOn(string fault, string expected)
    {
        using var pack = new ContentPack();
        string root = pack.Root;
        // "missing" needs no case: a new pack has a Level folder but no levels.json.
        switch (fault)
        {
            case "folder": Directory.CreateDirectory(pack.Path("levels.json")); break;
            // Only the path handed to the field changes; the pack's own folder still exists and is
            // deleted as usual.
            case "no content folder": root = pack.Path("nowhere"); break;
            case "empty": File.WriteAllText(pack.Path("levels.json"), "  "); break;
            case "cut": File.WriteAllText(pack.Path("levels.json"), "{\"Level\": [{\"id\": 1,"); break;
        }

        using var play = new PlayField(contentRoot: root);

        Assert.StartsWith(expected, DataManager.instance!.CatalogueError);
        AssertOneSentence(DataManager.instance!.CatalogueError);
        // This must come before Lay(1) below, because a refused level can log a line with the word
        // "catalogue" too.
        Assert.Single(play.Log, l => l.Contains("catalogue", StringComparison.Ordinal));
        Assert.Empty(DataManager.listLevels);
        if (fault == "no content folder")
        {
            Assert.EndsWith("nowhere does not exist.", DataManager.instance!.CatalogueError);
            // The folder itself is told once, for everything it would have held.
            Assert.Single(play.Log, l => l.StartsWith("The content folder ", StringComparison.Ordinal));
        }
        Assert.False(play.Lay(1));
        // Ten frames without a catalogue must run without an exception.
        play.Host.Step(10);
    }

    // Each would lay a level that can never be finished: tiles that never arrive, never move, race past, or
    // long notes without a body or far past the song.
    [Theory]
    [InlineData("5.5", "-250", "long-before", "has long note 3 ending at 1400, before its start 1500.")]
    [InlineData("5.5", "-250", "long-short", "has long note 3 lasting 100, less than the smallest gap 500, so it has no body to hold.")]
    [InlineData("5.5", "-250", "long-far", "has long note 3 ending 94.5 s after the last note starts, far beyond the song.")]
    [InlineData("5.5", "-250", "long-over-next", "has long note 3 held until 2600, past the start 2500 of note 5, so one lane could have to hold and tap at once.")]
    [InlineData("5.5", "-250", "long-overflow", "has long note 3 ending at 2000000000, outside 0 to 8589934.")]
    [InlineData("1e39", "-250", "sound", "has an endless scroll time, so its tiles would never move.")]
    [InlineData("1e-30", "-250", "sound", "would scroll 1.1E+31 tile heights a second")]
    [InlineData("0.1", "-250", "sound", "would scroll 110 tile heights a second with its scroll time of 0.1 s, more than the 12 a player can follow.")]
    [InlineData("-2", "-250", "sound", "has a scroll time of -2 s.")]
    [InlineData("5.5", "-2000", "sound", "has a plusup of -2000, which lays its first note at height -1135, below the start tile's top at 0.")]
    [InlineData("5.5", "2000000000", "sound", "has a plusup of 2000000000, which keeps its first note 4E+6 s from the tap line")]
    [InlineData("1e30", "-250", "sound", "has a plusup of -250, which keeps its first note")]
    [InlineData("4000", "-250", "long-level", "would take 4041 s to play, more than the 3600 s a level may last.")]
    public void Level_ThatCouldNeverEnd_IsRefused(string speed, string plusup, string chart, string expected)
    {
        (int, int, int, int)[] notes = Enumerable.Range(0, 12).Select(i => (i * 500, i * 500, 0, 0)).ToArray();
        // Only note 3 changes. The other starts stay 500 apart, so the smallest gap is 500 and the
        // last start 5500. "long-far" thus ends (100000 - 5500) / 1000 = 94.5 s late. "sound"
        // keeps the plain note, so in those rows the fault lies in speed or plusup alone: 11 gaps
        // in 0.1 s are 110 tile heights a second.
        notes[3] = chart switch
        {
            "long-before" => (1500, 1400, 0, 1),
            "long-short" => (1500, 1600, 0, 1),
            "long-far" => (1500, 100_000, 0, 1),
            "long-overflow" => (1500, 2_000_000_000, 0, 1),
            "long-over-next" => (1500, 2600, 0, 1),
            _ => notes[3],
        };
        // The last start is now 240 gaps or 60000 units away, which 4000 s make 15 units a second.
        // Note 1 lies at 250 and is lifted by 615 to 865, which takes another 41 s: 4041 s in all.
        if (chart == "long-level")
            notes[^1] = (120_000, 120_000, 0, 0);
        // Speed and plusup go into the JSON as raw text, so a number such as 1e39, beyond the
        // range of a float, reaches the reader unchanged.
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1, speed, plusup)).ChartFor(1, ContentPack.ChartOf(notes));
        using var play = new PlayField(contentRoot: pack.Root);

        AssertRefusedOnce(play, 1, "Level 1 " + expected);
    }

    /// <summary>
    /// The mirror of the refusals above. 11 gaps in 0.9167 s are 11.9996 tile heights a second,
    /// just under 12; 865 - 865 puts note 1 at height 0, the start tile's top; and the hold from
    /// 1500 to 2000 lasts exactly the gap of 500.
    /// </summary>
    [Fact]
    public void Level_AtTheEdgesOfTheLimits_IsLaid()
    {
        // 12 tile heights a second, a plusup that lays note 1 right on top of the start tile, a hold of one gap.
        (int, int, int, int)[] notes = Enumerable.Range(0, 12).Select(i => (i * 500, i * 500, 0, 0)).ToArray();
        notes[3] = (1500, 2000, 0, 1);
        using var pack = new ContentPack().Catalogue(ContentPack.Level(1, "0.9167", "-865"))
            .ChartFor(1, ContentPack.ChartOf(notes));
        using var play = new PlayField(contentRoot: pack.Root);

        // The refusal reason serves as the failure message, so a broken limit names itself.
        Assert.True(play.Lay(1), play.Spawner.RefusedReason);
    }
}
