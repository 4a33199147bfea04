/*
 * Drives the whole game scene through LoadingWorld with different song sources: a real server, a
 * trickling or stalled one, a closed port, or none. A typical test starts up to the menu, chooses
 * a level, steps until the play screen or the error panel shows, then checks the status lines, the
 * cache file and the server's request count. Transfers run in real time while the game advances in
 * fixed steps, so waits on the network poll a condition instead of counting frames. Game state is
 * read through static instances that belong to the world just built.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Gameplay;
using Lanefall.Loading;
using Lanefall.Menu;

namespace Lanefall.Tests.Loading;

/// <summary>Song delivery against the real song server on loopback: the built-in song, the download, the cache.</summary>
public sealed class SongDeliveryTests
{
    [Fact]
    public void LevelOne_PlaysTheBuiltInSong_WithoutNetworkOrCache()
    {
        using var server = new SongServerFixture();
        using var game = new LoadingWorld(server.Source).StartUp();

        game.Choose(1);
        List<string> seen = game.RunUntilPlay();

        Assert.Equal(0, server.Requests);
        Assert.False(game.Load.isDownloadAB);
        // RunRecording adds a line only when the status changes, so a single entry means the text
        // stayed at 0% throughout.
        Assert.Equal([ASSETBUNDLE.DownloadingLine(0f)], seen);
        Assert.Equal("song_1", MusicManager.instance!.SongPlay!.Name);
        Assert.DoesNotContain(Directory.GetFiles(game.Host.DataFolder), f => Path.GetFileName(f).StartsWith(SongCache.Prefix, StringComparison.Ordinal));
    }

    [Fact]
    public void FirstPlayDownloads_SecondPlayUsesTheCacheWithoutARequest()
    {
        using var server = new SongServerFixture();
        using var game = new LoadingWorld(server.Source).StartUp();

        game.Choose(2);
        bool downloadScreenSeen = false;
        List<string> seen = game.RunRecording(() =>
        {
            // The condition runs once per step, so it doubles as a probe: the flag stays set once
            // the screen has been seen, even though it is off again at the end.
            downloadScreenSeen |= game.Object("LoadAB").ActiveInHierarchy;
            return game.Laid == 1 && !game.CoverOn && !game.Object("LoadAB").ActiveSelf;
        });

        Assert.True(downloadScreenSeen);
        Assert.True(game.Load.isDownloadAB);
        // "Downloading 0%" is first in the same step, as the request's first check comes at once.
        Assert.Equal(ASSETBUNDLE.DownloadingText + "0%", seen[0]);
        Assert.Equal(ASSETBUNDLE.CompleteText, seen[^1]);
        // The last line is the completion text, checked just above, so it is dropped before the
        // percentages are parsed.
        int[] percents = seen.SkipLast(1).Select(Percent).ToArray();
        // Comparing the list with its sorted self proves it never falls: 0, 40, 99 passes, 0, 40,
        // 20 does not.
        Assert.Equal(percents.Order(), percents);
        Assert.All(percents, p => Assert.InRange(p, 0, 99));
        Assert.Equal(server.Package(2), File.ReadAllBytes(game.DataFile(2)));
        Assert.Equal(1, server.Requests);
        Assert.Equal("song_2.mp3", MusicManager.instance!.SongPlay!.Name);
        Assert.True(MusicManager.instance.SongPlay.LengthSeconds > 10f);
        Assert.Equal(10, SpawnNode.instance!.idNodeShowed);
        Assert.True(game.Object("GAMEPLAY").ActiveSelf);

        // The level list is used again from the menu, so the first play has to be left completely
        // before the second choice.
        GoHomeFromPlay(game);
        game.Choose(2);
        game.RunUntilPlay();

        Assert.False(game.Load.isDownloadAB);
        // The count runs from the start of the test, so 1 means the second play added no request.
        Assert.Equal(1, server.Requests);
        Assert.Equal("song_2.mp3", MusicManager.instance.SongPlay!.Name);
    }

    [Fact]
    public void Progress_RisesAsTheBodyArrives_AndNeverShows100BeforeItIsComplete()
    {
        byte[] package = File.ReadAllBytes(Path.Combine(EmbeddedSongServer.ResolveSongsFolder(null), "song_2"));
        // Eight parts move the progress by about 12% each, and the pauses spread them over many
        // steps.
        using var trickle = LoopbackServer.Trickle(package, pieces: 8, pause: TimeSpan.FromMilliseconds(40));
        using var game = new LoadingWorld(SongSource.At(trickle.Url("/songs/song_"))).StartUp();

        game.Choose(2);
        List<string> seen = game.RunUntilPlay();

        // The completion text is filtered out, so the check against 100 covers only lines shown
        // while data was still coming.
        int[] percents = seen.Where(s => s.StartsWith(ASSETBUNDLE.DownloadingText, StringComparison.Ordinal) && s != ASSETBUNDLE.CompleteText).Select(Percent).ToArray();
        // Four distinct values out of eight parts are enough, since several parts may arrive
        // between two steps.
        Assert.True(percents.Distinct().Count() >= 4, "progress seen: " + string.Join(", ", percents));
        Assert.Equal(percents.Order(), percents);
        Assert.True(percents[^1] < 100);
        Assert.Equal(ASSETBUNDLE.CompleteText, seen[^1]);
    }

    /// <summary>
    /// 0.999 gives 99 instead of rounding up, and even 1 gives 99, so this line alone never claims
    /// the song is complete.
    /// </summary>
    [Theory]
    [InlineData(0f, "Downloading 0%")]
    [InlineData(0.5f, "Downloading 50%")]
    [InlineData(0.999f, "Downloading 99%")]
    [InlineData(1f, "Downloading 99%")]
    public void DownloadingLine_TruncatesTheProgress(float progress, string line) =>
        Assert.Equal(line, ASSETBUNDLE.DownloadingLine(progress));

    /// <summary>
    /// Three ways to get no song. Only NotFound reaches the fixture's server, which has an empty
    /// folder, so it alone counts a request.
    /// </summary>
    public enum Failure
    {
        NotFound,
        Refused,
        Offline,
    }

    [Theory]
    [InlineData(Failure.NotFound)]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.Offline)]
    public void FailedDownload_ShowsTheErrorPanelAfterOneAndAHalfSeconds_AndHomeGivesTheMenuBack(Failure failure)
    {
        using var server = new SongServerFixture(EmptySongFolder());
        using var unused = new UnusedPort();
        SongSource songs = failure switch
        {
            Failure.NotFound => server.Source,
            Failure.Refused => SongSource.At(unused.Url("/songs/song_")),
            _ => SongSource.Offline,
        };
        using var game = new LoadingWorld(songs).StartUp();
        AudioClip menuSong = MusicManager.instance!.SongPlay!;
        game.Host.RunFor(3f); // the menu song plays on

        game.Choose(2);
        // The log line about song 2 marks the failure itself, and the panel's delay is measured
        // from there, not from the click.
        game.RunRecording(() => game.Host.Services.Log.RecentLines.Any(l => l.StartsWith("song 2 ", StringComparison.Ordinal)));
        Assert.False(game.AB.ErrorNetwork!.ActiveSelf);
        // The two runs bracket the delay: at 1.45 s the panel is still hidden, at 1.55 s it must
        // show.
        game.Host.RunFor(1.45f);
        Assert.False(game.AB.ErrorNetwork.ActiveSelf);
        game.Host.RunFor(0.1f);

        Assert.True(game.AB.ErrorNetwork.ActiveInHierarchy);
        Assert.Equal(ASSETBUNDLE.ErrorText, game.Status);
        Assert.True(game.Object("GAMEPLAY").ActiveSelf, "the play screen stays on behind the download screen");
        Assert.False(File.Exists(game.DataFile(2)));
        Assert.Empty(Directory.GetFiles(game.Host.DataFolder, "song_*"));
        // The click flag stays set while the panel is up and is cleared only on the way home, as
        // checked below.
        Assert.True(InfoLevel.isClickPlay);
        Assert.Equal(failure == Failure.NotFound ? 1 : 0, server.Requests);

        game.AB.ErrorNetwork.FindChild("ButtonHome")!.GetComponent<Lanefall.Engine.Drawing.Button>()!.Click();

        Assert.False(game.AB.ErrorNetwork.ActiveSelf);
        Assert.False(game.Object("LoadAB").ActiveSelf);
        Assert.False(game.Object("GAMEPLAY").ActiveSelf);
        Assert.True(game.Object("GAMEMENU").ActiveSelf);
        Assert.False(InfoLevel.isClickPlay);
        AudioSource music = MusicManager.instance.aSource!;
        Assert.Same(menuSong, music.Clip);
        Assert.Equal(AudioState.Playing, music.State);
        // The menu song had played for three seconds before the choice, so position 0 shows it was
        // restarted, not resumed. It starts silent and must reach full volume within two seconds.
        Assert.Equal(0f, music.Time, 0.001f);
        Assert.Equal(0f, music.Volume, 0.001f);
        game.Host.RunFor(2f);
        Assert.Equal(1f, music.Volume, 0.01f);
    }

    [Fact]
    public void Retry_OnTheErrorPanel_FetchesTheSongAgain_AndPlaysItOnceItComes()
    {
        string folder = EmptySongFolder();
        // The fixture serves a folder the test holds on to, so the missing song can be added while
        // the server runs.
        using var server = new SongServerFixture(folder);
        using var game = new LoadingWorld(server.Source).StartUp();
        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);
        Assert.False(game.AB.ButtonCancel!.ActiveSelf);
        game.Host.Script.KeyDown(game.Host.Script.NextFrame, Lanefall.Engine.Input.Key.Escape);
        game.Host.Step(2);
        Assert.True(game.Object("GAMEMENU").ActiveSelf); // Esc on the panel is Home

        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);
        // The song is put in place before Enter is pressed, because the retry sends its request
        // straight away.
        File.Copy(Path.Combine(EmbeddedSongServer.ResolveSongsFolder(null), "song_2"), Path.Combine(folder, "song_2"));
        game.Host.Script.KeyDown(game.Host.Script.NextFrame, Lanefall.Engine.Input.Key.Enter); // Enter is Retry
        game.Host.Step(2);
        Assert.False(game.AB.ErrorNetwork!.ActiveSelf);
        game.RunUntilPlay();

        // One request for each of the two choices that failed, and one for the retry that
        // succeeded.
        Assert.Equal(3, server.Requests);
        Assert.Equal(1f, game.AB.BarDownload!.FillAmount);
        Assert.Equal("song_2.mp3", MusicManager.instance!.SongPlay!.Name);
    }

    [Fact]
    public void TruncatedCacheFile_IsReplacedByAFreshDownload()
    {
        using var server = new SongServerFixture();
        using var game = new LoadingWorld(server.Source).StartUp();
        byte[] package = server.Package(2);
        // Half a package stands for a write that was cut off. It is planted after the world is
        // built because DataFile needs the host's data folder.
        File.WriteAllBytes(game.DataFile(2), package[..(package.Length / 2)]);

        game.Choose(2);
        game.RunUntilPlay();

        Assert.True(game.Load.isDownloadAB);
        Assert.Equal(1, server.Requests);
        Assert.Equal(package, File.ReadAllBytes(game.DataFile(2)));
        Assert.Equal("song_2.mp3", MusicManager.instance!.SongPlay!.Name);
    }

    [Fact]
    public void CacheFileWithoutItsClip_IsReplacedByAFreshDownload()
    {
        using var server = new SongServerFixture();
        using var game = new LoadingWorld(server.Source).StartUp();
        // This package opens correctly, but its only entry is named song_3.mp3, so the clip level
        // 2 asks for is absent.
        File.WriteAllBytes(game.DataFile(2), Engine.Content.AssetPackage.Create([("song_3.mp3", server.Package(2))]));

        game.Choose(2);
        game.RunUntilPlay();

        Assert.Equal(1, server.Requests);
        Assert.Equal(server.Package(2), File.ReadAllBytes(game.DataFile(2)));
    }

    /// <summary>A whole package of level 2 that holds another song: level 3's, as after the songs were re-ordered.</summary>
    private static byte[] SongThreeAsLevelTwo() =>
        Engine.Content.AssetPackage.Create([("song_2.mp3", ShippedClip(3))]);

    /// <summary>
    /// Takes the raw audio bytes out of a shipped package, so tests can repack them under another
    /// name or compare them with the clip being played.
    /// </summary>
    private static byte[] ShippedClip(int idLevel)
    {
        string path = Path.Combine(EmbeddedSongServer.ResolveSongsFolder(null), SongCache.FileName(idLevel));
        using var package = Engine.Content.AssetPackage.Open(path)!;
        return package.LoadAudioClip(SongCache.AssetName(idLevel))!.Data;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CachedPackageMadeForAnotherChart_IsDownloadedAgain_AndKeptUntilTheNewOneIsChecked(bool serverAnswers)
    {
        using var server = new SongServerFixture(serverAnswers ? null : EmptySongFolder());
        using var game = new LoadingWorld(server.Source).StartUp();
        // The clip name is right and the audio is a real song, so neither a missing entry nor a
        // decoding error can give the mismatch away.
        byte[] old = SongThreeAsLevelTwo();
        File.WriteAllBytes(game.DataFile(2), old);

        game.Choose(2);
        if (serverAnswers)
        {
            game.RunUntilPlay();
            Assert.Equal(server.Package(2), File.ReadAllBytes(game.DataFile(2)));
            Assert.Equal("song_2.mp3", MusicManager.instance!.SongPlay!.Name);
            // The name would be the same for the old package, so the audio bytes are compared to
            // prove that the new song plays.
            Assert.Equal(ShippedClip(2), MusicManager.instance.SongPlay.Data);
        }
        else
        {
            game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);
            // With no replacement to be had, the old file must survive byte for byte: it gives way
            // only to a package that passed its checks.
            Assert.Equal(old, File.ReadAllBytes(game.DataFile(2)));
            Assert.Empty(SpawnNode.instance!.lstDataNotes);
        }

        Assert.Equal(1, server.Requests);
        Assert.Contains(game.Host.Services.Log.RecentLines, l => l.Contains("another song package than the one this level was made for", StringComparison.Ordinal));
    }

    [Fact]
    public void DownloadedPackageMadeForAnotherChart_IsRefused_AndTheCachedOneLeftAlone()
    {
        string folder = EmptySongFolder();
        // Here the server itself hands out the wrong package, so the check after the download has
        // to catch it.
        File.WriteAllBytes(Path.Combine(folder, "song_2"), SongThreeAsLevelTwo());
        using var server = new SongServerFixture(folder);
        using var game = new LoadingWorld(server.Source).StartUp();

        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);

        Assert.Equal(ASSETBUNDLE.ErrorText, game.Status);
        // The cache starts empty, so this shows that the refused package was not written to it.
        Assert.Empty(Directory.GetFiles(game.Host.DataFolder, "song_*"));
        Assert.Contains(game.Host.Services.Log.RecentLines, l => l.Contains("the downloaded package is another song package than the one this level was made for", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryShippedPackage_LastsToItsChartsLastNote_AndIsTheCataloguesOwn()
    {
        using var server = new SongServerFixture();
        using var game = new LoadingWorld(server.Source).StartUp();

        foreach (string file in Directory.GetFiles(server.Folder, SongCache.Prefix + "*"))
        {
            // The level number is what follows the prefix in the file name, so song_12 gives 12; a
            // name with any other ending would make the parse throw.
            int id = int.Parse(Path.GetFileName(file)[SongCache.Prefix.Length..], System.Globalization.CultureInfo.InvariantCulture);
            SongNeeds needs = SongNeeds.Of(id, game.Host.Services.Content);
            var notes = Content.ShippedContent.Notes(id);
            // Finds when the chart last needs sound, leaving out its first entry. Type 1 notes
            // count to the later of start and end, others by start alone, and milliseconds become
            // seconds. A type 1 note from 4000 to 5500 and another type starting at 5000 give 5.5.
            double lastSound = notes.Skip(1).Max(n => n.Type == 1 ? Math.Max(n.Start, n.End) : n.Start) / 1000.0;

            Assert.Equal(lastSound, needs.Seconds, 0.01);
            Assert.NotNull(needs.Sha256);
            SongLoad load = SongCache.Load(file, needs, null);
            Assert.True(load.Clip is not null, $"level {id}: {load.Fault}");
        }
    }

    [Fact]
    public async Task ServersEntityTag_IsTheCataloguesHashOfThePackage()
    {
        using var server = new SongServerFixture();
        using var game = new LoadingWorld(server.Source).StartUp();
        using var http = new HttpClient();

        using HttpResponseMessage response = await http.GetAsync(new Uri(server.Host.BaseUrl + "2"));

        // The list counts from zero, so index 1 is level 2, matching the "2" in the request. An
        // entity tag carries its own double quotes, hence the ones added here.
        Assert.Equal("\"" + DataManager.listLevels[1].songSha256 + "\"", response.Headers.ETag!.Tag);
    }

    [Fact]
    public void PackageWhoseSongDoesNotDecode_ShowsTheErrorPanelAndIsNotKept()
    {
        string folder = EmptySongFolder();
        // A well-formed package with the right clip name but 50,000 zero bytes as audio, so the
        // failure can only come from decoding.
        File.WriteAllBytes(Path.Combine(folder, "song_2"), Engine.Content.AssetPackage.Create([("song_2.mp3", new byte[50_000])]));
        using var server = new SongServerFixture(folder);
        using var game = new LoadingWorld(server.Source).StartUp();

        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);

        Assert.Equal(ASSETBUNDLE.ErrorText, game.Status);
        Assert.Empty(Directory.GetFiles(game.Host.DataFolder, "song_*"));
        Assert.Empty(SpawnNode.instance!.lstDataNotes);
        Assert.Contains(game.Host.Services.Log.RecentLines, l => l.Contains("does not decode", StringComparison.Ordinal));
    }

    [Fact]
    public void StalledServer_EndsInTheErrorPanelAfterTheIdleLimit()
    {
        using var stalled = LoopbackServer.Stalled();
        using var game = new LoadingWorld(SongSource.At(stalled.Url("/songs/song_"))).StartUp();
        // Shortened so that the idle limit strikes well inside LoadingWorld's 20-second patience.
        game.AB.timeIdleDownload = 0.3f;

        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);

        Assert.Equal(ASSETBUNDLE.ErrorText, game.Status);
        Assert.Contains(game.Host.Services.Log.RecentLines, l => l.Contains("no data received", StringComparison.Ordinal));
    }

    [Fact]
    public void CancelDownload_MidTransfer_GoesHomeKeepingNothing()
    {
        byte[] package = File.ReadAllBytes(Path.Combine(EmbeddedSongServer.ResolveSongsFolder(null), "song_2"));
        // Fifty parts a second apart take about 50 s, longer than a test waits, so the transfer
        // cannot finish before it is cancelled.
        using var trickle = LoopbackServer.Trickle(package, pieces: 50, pause: TimeSpan.FromSeconds(1));
        using var game = new LoadingWorld(SongSource.At(trickle.Url("/songs/song_"))).StartUp();
        game.Choose(2);
        // Waits until some data has arrived and the fade is over, so that Escape meets a visible
        // download screen in mid-transfer.
        game.RunRecording(() => Percent(game.Status) > 0 && !game.Load.IsFadingToDownload);
        Assert.Equal(DataManager.listLevels[1].nameLevel, game.AB.txtSongTitle!.Text);
        // The bar and the text must agree: 2% goes with a fill of 0.02.
        Assert.Equal(Percent(game.Status) / 100f, game.AB.BarDownload!.FillAmount, 3);
        Assert.True(game.AB.ButtonCancel!.ActiveInHierarchy);

        // Esc is the screen's Cancel.
        game.Host.Script.KeyDown(game.Host.Script.NextFrame, Lanefall.Engine.Input.Key.Escape);
        game.Host.Step(2);
        // The transfer winds down outside the game's steps, so its end is polled for before the
        // folder is checked.
        game.RunRecording(() => !game.AB.IsWaiting);

        Assert.True(game.Object("GAMEMENU").ActiveSelf);
        Assert.False(game.Object("LoadAB").ActiveSelf);
        Assert.False(game.Object("GAMEPLAY").ActiveSelf);
        Assert.False(game.AB.ErrorNetwork!.ActiveSelf);
        Assert.False(InfoLevel.isClickPlay);
        Assert.Empty(Directory.GetFiles(game.Host.DataFolder, "song_*"));
        Assert.False(game.AB.CancelDownload(), "nothing left to cancel");
    }

    [Fact]
    public void DownloadAbandoned_WhenItsObjectIsSwitchedOff_ReleasesTheRequest()
    {
        using var stalled = LoopbackServer.Stalled();
        using var game = new LoadingWorld(SongSource.At(stalled.Url("/songs/song_"))).StartUp();
        // Far beyond the 20 seconds RunRecording allows, so if the wait below ends in time, the
        // idle limit cannot be the cause.
        game.AB.timeIdleDownload = 600f;
        game.Choose(2);
        game.RunRecording(() => game.Status.StartsWith(ASSETBUNDLE.DownloadingText, StringComparison.Ordinal));
        Assert.True(game.AB.IsWaiting);

        game.Object("AB").SetActive(false);
        game.Host.Step();

        // Released, the request is cancelled at once instead of waiting out its idle limit.
        game.RunRecording(() => !game.AB.IsWaiting);
    }

    [Fact]
    public void LevelChosenBeforeTheServerAnswers_WaitsForIt_AndTheConfiguredBaseFollowsIt()
    {
        using var server = new SongServerFixture();
        // Holds back the server's address until the test sets it, as when a level is chosen while
        // the server is still starting.
        var answer = new TaskCompletionSource<string>();
        using var game = new LoadingWorld(SongSource.Pending(answer.Task)).StartUp();
        string before = GAMECONFIG.instance!.urlABN;

        game.Choose(2);
        game.Host.RunFor(1f);
        // After a game second the screen still shows 0% and no error, so a missing address counts
        // as waiting, not as failure.
        Assert.Equal(ASSETBUNDLE.DownloadingLine(0f), game.Status);
        Assert.Equal(0, server.Requests);
        Assert.Equal(before, GAMECONFIG.instance.urlABN);

        answer.SetResult(server.Host.BaseUrl);
        game.RunUntilPlay();

        Assert.Equal(server.Host.BaseUrl, GAMECONFIG.instance.urlABN);
        // The base must end in this prefix because the level number is appended directly to it.
        Assert.EndsWith("song_", GAMECONFIG.instance.urlABN, StringComparison.Ordinal);
        Assert.Equal(1, server.Requests);
    }

    [Fact]
    public void MenuSong_AtStartUp_IsTheSelectedLevelsCachedSong()
    {
        using var server = new SongServerFixture();
        string data = Directory.CreateTempSubdirectory("lanefall-data-").FullName;
        try
        {
            // Written before the world exists, so the song is already cached when start-up runs;
            // the path is spelled out because there is no host to ask yet.
            File.WriteAllBytes(Path.Combine(data, "song_3"), server.Package(3));
            using var game = new LoadingWorld(server.Source, data);
            game.Host.Step(3); // the progress store's start-up check seeds level 1
            DataManager.instance!.SetLevel_Selected(3);
            game.StartUp();
            // The menu can be in view before the cached song has loaded, so its arrival is waited
            // for separately.
            game.RunRecording(() => MusicManager.instance!.SongPlay is not null);

            Assert.Equal(0, server.Requests);
            Assert.Equal("song_3.mp3", MusicManager.instance!.SongPlay!.Name);
            Assert.Equal(AudioState.Playing, MusicManager.instance.aSource!.State);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Leaves play for the menu and returns only when the cover is off and the click flag is clear,
    /// so that the caller can choose a level again.
    /// </summary>
    private static void GoHomeFromPlay(LoadingWorld game)
    {
        game.Load.LoadBackMenu();
        Assert.True(game.Host.RunUntil(() => !game.CoverOn && !InfoLevel.isClickPlay, 60 * 2));
    }

    /// <summary>
    /// Cuts off the leading text and the closing percent sign: "Downloading 42%" gives 42. Other
    /// status lines make the parse throw, so callers pass progress lines only.
    /// </summary>
    private static int Percent(string line) =>
        int.Parse(line[ASSETBUNDLE.DownloadingText.Length..^1], System.Globalization.CultureInfo.InvariantCulture);

    private static string EmptySongFolder() => Directory.CreateTempSubdirectory("lanefall-songs-").FullName;
}
