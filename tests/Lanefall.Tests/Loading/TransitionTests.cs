/*
 * Times the passages between menu, loading, download screen, play and home, and checks which
 * screens and background each one leaves showing. A timed test triggers a move, measures until the
 * cover is fully black, then measures again until the cover is off. The single step between the
 * two measurements lets the swap behind the black happen before the objects are checked. Source
 * choice steers the path: an offline source makes a download fail, and a pending one holds it
 * open.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Flow;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Scenes.Loading;

namespace Lanefall.Tests.Loading;

/// <summary>The fades through black between the menu, loading, the download screen, play and home, and the backgrounds.</summary>
public sealed class TransitionTests
{
    /// <summary>
    /// One frame at 60 per second, the unit of the timing tolerances, since a change is noticed
    /// only on a frame step.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void LocalLevel_FadesToBlackIn0_2_LaysTheLevel_ThenFadesBackIn0_15Plus0_2()
    {
        using var game = new LoadingWorld(SongSource.Offline).StartUp();

        // Level 1 needs no song source, so it loads even offline; level 2 in the other tests takes
        // the download path.
        game.Choose(1);
        float dark = game.TimeUntil(() => game.Cover.Alpha >= 1f);
        Assert.True(game.CoverOn);
        game.Host.Step();
        Assert.False(game.Object("GAMEMENU").ActiveSelf);
        Assert.Equal(1, game.Laid);
        float open = game.TimeUntil(() => !game.CoverOn);

        Assert.Equal(0.2f, dark, Frame * 1.5f);
        // Measured after the swap step, so that frame is not counted; the expected 0.35 s may be
        // off by about 0.042 s.
        Assert.Equal(0.15f + 0.2f, open, Frame * 2.5f);
        Assert.False(game.Load.isDownloadAB);
        Assert.Equal(0f, game.Load.LoadLocal!.Alpha, 0.001f);
        Assert.True(game.Object("GAMEPLAY").ActiveSelf);
        Assert.False(game.Object("LoadAB").ActiveSelf);
    }

    [Fact]
    public void Download_FadesIntoTheDownloadScreen_0_25Then0_15_AndOutOnceLaid_0_25Then0_15()
    {
        var answer = new TaskCompletionSource<string>();
        using var server = new SongServerFixture();
        // While the answer is outstanding the source has no base, so the level cannot arrive and
        // the download screen can be timed by itself.
        using var game = new LoadingWorld(SongSource.Pending(answer.Task)).StartUp();

        game.Choose(2);
        float dark = game.TimeUntil(() => game.Cover.Alpha >= 1f);
        game.Host.Step();
        Assert.True(game.Object("LoadAB").ActiveSelf);
        Assert.False(game.Object("GAMEMENU").ActiveSelf);
        float open = game.TimeUntil(() => !game.CoverOn);
        Assert.Equal(0.25f, dark, Frame * 1.5f);
        Assert.Equal(0.15f, open, Frame * 2.5f);

        answer.SetResult(server.Host.BaseUrl);
        game.RunRecording(() => game.Laid == 1);
        // The cover is on again as soon as the level is laid, so the next measurement takes in the
        // whole second fade.
        Assert.True(game.CoverOn);
        float darkAgain = game.TimeUntil(() => game.Cover.Alpha >= 1f);
        game.Host.Step();
        Assert.False(game.Object("LoadAB").ActiveSelf);
        float openAgain = game.TimeUntil(() => !game.CoverOn);

        Assert.Equal(0.25f, darkAgain, Frame * 1.5f);
        Assert.Equal(0.15f, openAgain, Frame * 2.5f);
        Assert.True(game.Load.isDownloadAB);
    }

    [Fact]
    public void LevelLaidDuringTheFadeIn_LetsTheDownloadScreenFinishComingUp_ThenFadesIntoPlay()
    {
        using var game = new LoadingWorld(SongSource.Offline).StartUp();

        // As a transfer quicker than the fade: the level is laid 0.05 s into the fade towards the download screen.
        game.Load.ShowLoadAB(2);
        game.Host.RunFor(0.05f);
        game.Load.LoadDoneLevel();
        bool shown = false;
        float total = 0.05f + game.TimeUntil(() =>
        {
            // Latches whether the download screen was ever seen uncovered. The exit condition
            // requires it, so a run that skipped the screen would never satisfy it.
            shown |= game.Object("LoadAB").ActiveSelf && game.Cover.Alpha <= 0.001f;
            return shown && !game.CoverOn && !game.Object("LoadAB").ActiveSelf;
        });

        Assert.True(shown);
        // The sum is 0.8 s, both fades in full: laying the level early must not cut the first one
        // short. The 0.05 s already run is added to the measured time.
        Assert.Equal(0.25f + 0.15f + 0.25f + 0.15f, total, Frame * 4f);
    }

    [Fact]
    public void Theme3_PlaysOnBackgroundEntry2_TheEndScreenAndHomeUseEntry0_AndHomeShowsTheStarLayer()
    {
        using var game = new LoadingWorld(SongSource.Offline).StartUp();
        DataManager.instance!.SetTheme_Selected(3);

        game.Choose(1);
        game.RunUntilPlay();
        // Themes are numbered from 1 but the array from 0, so theme 3 is entry 2.
        Assert.Same(LoadingScreenBuilder.Themes[2], game.Load.BG!.Sprite);

        GamePlayManager.instance!.AdsDone_ShowEndGame();
        // The end screen already restores entry 0, while the star layer stays hidden until home is
        // reached.
        Assert.Same(LoadingScreenBuilder.Themes[0], game.Load.BG.Sprite);
        Assert.False(game.Object("STARBG").ActiveSelf);

        game.Load.LoadBackMenu();
        float dark = game.TimeUntil(() => game.Cover.Alpha >= 1f);
        game.Host.Step();
        Assert.Same(LoadingScreenBuilder.Themes[0], game.Load.BG.Sprite);
        Assert.True(game.Object("STARBG").ActiveSelf);
        Assert.True(game.Object("GAMEMENU").ActiveSelf);
        Assert.False(game.Object("GAMEPLAY").ActiveSelf);
        AudioSource music = MusicManager.instance!.aSource!;
        Assert.Equal(AudioState.Playing, music.State);
        float open = game.TimeUntil(() => !game.CoverOn);

        Assert.Equal(0.2f, dark, Frame * 1.5f);
        Assert.Equal(0.2f, open, Frame * 2.5f);
        Assert.False(InfoLevel.isClickPlay);
    }

    [Fact]
    public void ErrorPanelHome_GoesToTheMenuAtOnce_LeavingTheMenuBackground()
    {
        using var game = new LoadingWorld(SongSource.Offline).StartUp();
        // A theme other than the first is selected, so that finding entry 0 below shows the failed
        // download left the menu background alone.
        DataManager.instance!.SetTheme_Selected(5);

        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveSelf);
        Assert.Same(LoadingScreenBuilder.Themes[0], game.Load.BG!.Sprite);
        game.AB.ButtonHome();

        // No step is taken after the button call, so the switch must be complete when it returns,
        // without a fade.
        Assert.False(game.CoverOn);
        Assert.True(game.Object("GAMEMENU").ActiveSelf);
        Assert.False(game.Object("LoadAB").ActiveSelf);
        Assert.False(game.Object("GAMEPLAY").ActiveSelf);
        Assert.Same(LoadingScreenBuilder.Themes[0], game.Load.BG.Sprite);
    }
}
