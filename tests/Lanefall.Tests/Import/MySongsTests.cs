/*
 * Drives the menu headless, with scripted drops, clicks and keys, and checks the "My songs" page,
 * the import panel and the song preview. Folder writes the source songs, and DropAndSettle hands
 * them to the menu and steps frames until the import has been summed up. Imports and preview reads
 * run on worker tasks whose results reach the menu only on later frames, so a test must wait for
 * the task and then step before it looks at the page.
 */
using System.Text;
using System.Text.Json;
using Lanefall.Import;
using Lanefall.Menu;
using Lanefall.Tests.Data;
using Lanefall.Tests.Menu;

namespace Lanefall.Tests.Import;

/// <summary>Songs dropped on the game and the "My songs" tab they land in.</summary>
public sealed class MySongsTests : IDisposable
{
    private readonly TempDataFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string Data => Path.Combine(_dir.Path, "data");

    private string Drop => Path.Combine(_dir.Path, "drop");

    [Fact]
    public void DroppedSongs_OpenMySongsOnTheFirst_WithOneButtonPerChart_AndPlayFree()
    {
        Folder("b-song", "Bravo", "Zulu Band", ("Easy", 2), ("Hard", 9));
        Folder("a-song", "Alpha", "Yankee Band", ("Normal", 5));
        using var menu = new MenuWorld(dataFolder: Data).Build();

        // Bravo is dropped first but sorts second by title, so the test can tell the highlight,
        // which follows the drop, from the list order.
        DropAndSettle(menu, Path.Combine(Drop, "b-song"), Path.Combine(Drop, "a-song"));

        MySongsPage page = MySongsPage.Of(menu.World)!;
        Assert.True(page.IsShown, "the menu shows My songs after the drop");
        Assert.Equal(GameMenuManager.MySongsTab, menu.Menu.idMenuToped);
        Assert.Equal(["Alpha", "Bravo"], page.Rows.Select(r => r.Song!.Info.Title));
        // The first song the drop brought is highlighted, its charts easiest first.
        Assert.Equal("Bravo", page.HighlightedRow!.Song!.Info.Title);
        Assert.Equal(["Easy", "Hard"], page.HighlightedRow.Charts.Select(c => c.Info.Difficulty));
        Assert.Equal(2, page.HighlightedRow.ChartButtons.Count);
        Assert.False(ImportPanel.Of(menu.World)!.Skipped.Any());

        // The highlighted song previews from its PreviewTime while the menu's song waits.
        SongPreview preview = SongPreview.Of(menu.World)!;
        // The preview's audio is read on a worker, so Song and Source are examined only after that
        // task ends and two frames have passed.
        Settle(menu, preview.Reading);
        Assert.Equal("Bravo", preview.Song?.Info.Title);
        Assert.True(preview.Source!.IsPlaying);
        Assert.InRange(preview.Source.Time, 1.0f, 2.0f); // from PreviewTime 1000 ms to the 2 s tone's end, round again

        var started = new List<string>();
        page.ChartStarting += c => started.Add(c.Info.Difficulty);
        // The gold is noted before the click and compared after it, which shows that starting a
        // chart costs nothing.
        int gold = menu.Data.Get_Money_Gold();
        // Charts stand easiest first, so button 1 is Hard.
        menu.Click(page.HighlightedRow.ChartButtons[1]);
        Assert.Equal(["Hard"], started);
        Assert.Equal(gold, menu.Data.Get_Money_Gold());
        menu.Host.Step();
        Assert.False(preview.Source.IsPlaying, "the run's own song takes over from the preview");
    }

    [Fact]
    public void MySongs_SortsByTitleArtistOrDifficulty_AndSearchesOnceOverTwentySongs()
    {
        // Titles rise while artists fall, so the two sorts give opposite orders. The first song is
        // Song A by Band Z with meter 1; the last, i = 20, is Song U by Band F with meter 20 % 7 +
        // 1 = 7.
        for (int i = 0; i < MySongsPage.SearchFrom + 1; i++)
            Folder("s" + i, "Song " + (char)('A' + i), "Band " + (char)('Z' - i), ("Chart", i % 7 + 1));
        using var menu = new MenuWorld(dataFolder: Data).Build();
        DropAndSettle(menu, Drop);
        MySongsPage page = MySongsPage.Of(menu.World)!;

        Assert.True(page.SEARCH!.ActiveSelf, "21 songs show the search box");
        Assert.Equal("Song A", page.Rows[0].Song!.Info.Title);
        page.SortBy(SongSort.Artist);
        menu.Host.Step();
        Assert.Equal("Band F", page.Rows[0].Song!.Info.Artist); // Z − 20
        page.SortBy(SongSort.Difficulty);
        menu.Host.Step();
        // Meters repeat from 1 to 7 over the songs, so only the two ends of the list are certain
        // under this sort.
        Assert.Equal([1.0, 7.0], new[] { page.Rows[0], page.Rows[^1] }.Select(r => r.Charts[0].Info.Meter!.Value));

        // The text is lower case while the title is "Song C", so a match also shows that the
        // search ignores case.
        menu.Host.Script.Type(menu.Host.Script.NextFrame, "song c");
        menu.Host.Step(2);
        Assert.Equal(["Song C"], page.Rows.Select(r => r.Song!.Info.Title));
        // Deleting the c leaves "song ", which is in all the titles, so the full list must come
        // back.
        menu.Host.Script.KeyDown(menu.Host.Script.NextFrame, Engine.Input.Key.Backspace);
        menu.Host.Step(2);
        Assert.Equal("song ", page.Filter);
        Assert.Equal(MySongsPage.SearchFrom + 1, page.Rows.Count);

        // Scrolling past rows reads none of their songs: only the row the highlight rests on previews.
        SongPreview preview = SongPreview.Of(menu.World)!;
        // Each press is down on one frame and up on the next, so five presses fill offsets 0 to 9
        // and the ten steps below play them all.
        for (int i = 0; i < 5; i++)
            menu.Host.Script.KeyDown(menu.Host.Script.NextFrame + 2 * i, Engine.Input.Key.Down).KeyUp(menu.Host.Script.NextFrame + 2 * i + 1, Engine.Input.Key.Down);
        menu.Host.Step(10);
        Assert.Null(preview.Song);
        // Running just past RestSeconds lets the highlight count as resting, and only then may the
        // preview load its song.
        menu.Host.RunFor(SongPreview.RestSeconds + 0.05f);
        Assert.Same(page.HighlightedRow!.Song, preview.Song);
    }

    [Fact]
    public void DroppedFilesThatAreNotSongs_SayWhyInOneSentence_AndTheSongBesideThemStillImports()
    {
        Directory.CreateDirectory(Drop);
        File.WriteAllText(Path.Combine(Drop, "notes.txt"), "not a chart");
        File.WriteAllText(Path.Combine(Drop, "broken.osu"), "osu file format v14\n[General]\nMode: 1\n");
        using var menu = new MenuWorld(dataFolder: Data).Build();

        DropAndSettle(menu, Path.Combine(Drop, "notes.txt"));
        ImportPanel panel = ImportPanel.Of(menu.World)!;
        Assert.Equal(0, panel.SongsImported);
        Assert.StartsWith("notes.txt: ", panel.Status);
        Assert.EndsWith(".", panel.Status);
        // A panel that lists skipped files stays up, so it is dismissed before the next drop.
        panel.Button_Ok();

        Folder("good", "Good", "Band", ("Normal", 3));
        DropAndSettle(menu, Path.Combine(Drop, "notes.txt"), Path.Combine(Drop, "broken.osu"), Path.Combine(Drop, "good"));
        Assert.Equal("1 song imported, 2 skipped — see why", panel.Status);
        Assert.True(panel.ButtonWhy!.ActiveSelf);
        panel.Button_Why();
        // lstReason can hold inactive lines too, so only the active ones are counted, one for each
        // skipped file.
        Assert.Equal(2, panel.lstReason.Count(l => l.GameObject.ActiveSelf));
        Assert.Equal("Good", MySongsPage.Of(menu.World)!.HighlightedRow!.Song!.Info.Title);
    }

    // The worker's read is real work, not a wait on the clock; its hand-over comes on the next frames.
    private static void Settle(MenuWorld menu, Task work)
    {
        // Waiting steps no frames, so the result is not yet in the menu when the task ends; the
        // two steps after it let the menu take it over.
        work.Wait();
        menu.Host.Step(2);
    }

    /// <summary>
    /// Drops the paths and returns once the import is summed up. The final condition has two ways
    /// to end: a clean import hides its panel by itself, while one with skipped files leaves it
    /// open, so waiting only for a hidden panel would never finish in that case.
    /// </summary>
    private static void DropAndSettle(MenuWorld menu, params string[] paths)
    {
        SongShelf shelf = SongShelf.Of(menu.World)!;
        // Work the shelf already has is finished and handed over first, so that what follows
        // belongs to this drop alone.
        shelf.Settled().Wait();
        menu.Host.Step(2);
        menu.Host.Script.Drop(menu.Host.Script.NextFrame, paths);
        // The drop is only scripted until a frame is stepped. Without this step the wait below
        // could find the shelf idle and return before the import began.
        menu.Host.Step();
        shelf.Settled().Wait();
        // The worker's hand-overs, the panel's summary, the page laid on the song that came, and a clean summary gone.
        menu.Host.RunUntil(() => ImportPanel.Of(menu.World) is { IsDone: true } panel && (!panel.IsShown || panel.Skipped.Count > 0), 60 * 3);
        menu.Host.Step();
    }

    // Each song's charts start a little later than the last song's, so no two songs hash alike.
    private int _made;

    /// <summary>
    /// Writes one song folder with a chart file for each name and meter, plus its audio. The file
    /// is named after the difficulty, so names must differ within a song or the later chart
    /// overwrites the earlier.
    /// </summary>
    private void Folder(string name, string title, string artist, params (string Name, int Meter)[] charts)
    {
        int at = 1000 + 10 * _made++;
        string folder = Path.Combine(Drop, name);
        Directory.CreateDirectory(folder);
        foreach ((string difficulty, int meter) in charts)
        {
            // The second note moves with the meter, so charts within a song differ as well: in the
            // first song made, meter 2 puts it at 1502 ms and meter 9 at 1509 ms. The replacements
            // depend on the exact text of the fixture; where one finds no match it changes nothing
            // and raises no error.
            string osu = ChartFixtures.Osu($"64,192,{at},1,0,0:0:0:0:\n192,192,{at + 500 + meter},1,0,0:0:0:0:", audio: "audio.wav", version: difficulty)
                .Replace("Title:Made", "Title:" + title).Replace("Artist:Fixture", "Artist:" + artist)
                .Replace("[Difficulty]", "[Difficulty]\nOverallDifficulty:" + meter)
                .Replace("[General]", "[General]\nPreviewTime: 1000");
            // Encoding.UTF8 puts a byte-order mark at the front of the file, so these charts also
            // need a reader that accepts one.
            File.WriteAllText(Path.Combine(folder, difficulty + ".osu"), osu, Encoding.UTF8);
        }

        // The preview test relies on this length: starting at 1 s, its playback time must stay
        // between 1 and 2 s.
        File.WriteAllBytes(Path.Combine(folder, "audio.wav"), SongFolders.Tone(2f));
    }
}
