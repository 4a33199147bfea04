/*
 * Plays the game headless from its opening scene through the menu, a level and the end screen, and
 * checks what a run leaves behind in the menu, the stored data and the play screen. Most steps go
 * through LaunchRun, which clicks objects and steps frames, while one test runs the program by its
 * command line and reads its output and prefs.json. MenuInView is the gate between stages: a test
 * waits for it before it clicks a row and again after going home. The managers are reached through
 * static instances, which LaunchRun resets when it is created and disposed, so two runs must not
 * be alive at once.
 */
using System.Text.Json;
using Lanefall.Data;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Scenes;
using Lanefall.Tests.Data;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Menu;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because LaunchRun
/// resets static state as it starts and ends.
/// </summary>
[Collection(ProcessTestCollection.Name)]
public sealed class EndToEndTests
{
    /// <summary>
    /// The list must be built and active, the loading screen gone and the black fade inactive. The
    /// last two are negated patterns, so a null loading screen or fade also counts as gone, whereas
    /// a null manager means the menu is not in view.
    /// </summary>
    private static bool MenuInView() =>
        LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy
        && LoadDataGame.instance is { } load && load.LoadOpen is not { IsDestroyed: false }
        && load.BGBlackFade is not { GameObject.ActiveSelf: true };

    [Fact]
    public void FromLaunch_LevelOneWonAndHome_TheRowAndTheMoneyShowTheNewTotals()
    {
        using var run = new LaunchRun();
        Assert.True(run.RunUntil(MenuInView, 10f), "the opening gives way to the menu");
        InfoLevel row = LevelManager.instance!.Rows[0];
        Assert.Equal("best_0", row.BESTSTAR!.Sprite!.Name);

        run.Click(row.ButtonPlay!);
        run.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        // The limit is game time: 240 seconds are at most 14,400 steps of a sixtieth. RunUntil
        // returns false when they run out, so the result has to be asserted.
        Assert.True(run.RunUntil(MenuAutoplay.EndScreenSettled, 240f), "the run ends on the settled end screen");
        Assert.True(ResultTap.instance!.isWinGame);
        DataManager data = DataManager.instance!;
        // Read before going home, so the labels below are compared with the totals the end screen
        // left.
        int stars = data.Get_Money_Star(), gold = data.Get_Money_Gold();
        Assert.Equal(3, data.GetLevel_BestStar(1));
        Assert.True(gold > 0);

        run.Click(EndgameManager.instance!.GameObject.FindChild("ButtonHome")!);
        // The view alone is not enough: isClickPlay must be released too, since rows ignore
        // presses while it is set.
        Assert.True(run.RunUntil(() => MenuInView() && !InfoLevel.isClickPlay, 5f), "home fades back to the menu");

        Assert.Equal("best_3", row.BESTSTAR.Sprite!.Name);
        Assert.Equal(stars.ToString(), data.tmpMoneyStar!.Text);
        Assert.Equal(GoldText.Of(gold), data.tmpMoneyGold!.Text);
        Assert.Equal("menu", GameTrace.Of(run.World).CurrentScreen);
    }

    [Fact]
    public void FromLaunch_ALockedLevelBoughtWithGold_IsDownloadedPlayedAndShownAtHome()
    {
        using var folder = new TempDataFolder();
        // Nothing is clicked in this test: the options make the autoplay pick level 4, play it and
        // go home.
        using var run = new LaunchRun(new GameOptions { Headless = true, Autoplay = 4, Home = true }, folder.Path);

        // A scene without an autoplay fails the pattern, so the wait simply goes on through the
        // opening.
        Assert.True(run.RunUntil(() => MenuAutoplay.Of(run.Host.Services.Scenes.Current) is { IsDone: true }, 300f), "the autoplay reaches the menu again");

        // Checked apart from IsDone, so that an autoplay that ended with a failure reports its
        // reason here.
        Assert.Null(MenuAutoplay.Of(run.Host.Services.Scenes.Current)!.Failure);
        // Rows count from 0 and level ids from 1, so level 4 is row 3.
        InfoLevel row = LevelManager.instance!.Rows[3];
        DataManager data = DataManager.instance!;
        Assert.True(ResultTap.instance!.isWinGame);
        Assert.Equal(1, data.GetLevel(4));
        Assert.Equal(3, data.GetLevel_BestStar(4));
        Assert.Equal("best_3", row.BESTSTAR!.Sprite!.Name);
        Assert.True(row.BESTSTAR.GameObject.ActiveSelf);
        Assert.True(File.Exists(Path.Combine(folder.Path, "song_4")), "the downloaded song is cached");
        Assert.Equal("menu", GameTrace.Of(run.World).CurrentScreen);
    }

    [Fact]
    public void CommandLine_AutoplayOfALockedLevelWithHome_StoresItsUnlockStarsAndSong()
    {
        using var folder = new TempDataFolder();
        (int code, string output, _) = ProgramRun.Run("--headless", "--autoplay", "4", "--home", "--data-dir", folder.Path);

        // The summary is the last line of the output. Trim removes the closing newline first, or
        // the split would end in an empty string that is not JSON.
        Assert.Equal(0, code);
        using JsonDocument summary = JsonDocument.Parse(output.Trim().Split('\n')[^1]);
        Assert.True(summary.RootElement.GetProperty("won").GetBoolean());
        Assert.Equal("menu", summary.RootElement.GetProperty("screen").GetString());
        using JsonDocument prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(folder.Path, "prefs.json")));
        Assert.Equal(1, prefs.RootElement.GetProperty("KEY_LEVEL4").GetInt32());
        Assert.Equal(3, prefs.RootElement.GetProperty("KEY_LEVEL_STAR4").GetInt32());
        Assert.True(File.Exists(Path.Combine(folder.Path, "song_4")));
    }

    [Fact]
    public void FromLaunch_AThemeChosenInTheShop_IsThePlayBackgroundAndHomeShowsTheDefault()
    {
        using var run = new LaunchRun();
        Assert.True(run.RunUntil(MenuInView, 10f));
        GameMenuManager menu = GameMenuManager.instance!;
        run.Click(menu.lstButtonMenu[1].GameObject);
        InfoItem sea = ShopManager.instance!.Items[2];
        run.Click(sea.ButtonAds!); // no-fill aside, the house ad closes itself once watched
        // Theme ids count from 1, so Items[2] is theme 3, whose background is bg_3_sea.
        Assert.True(run.RunUntil(() => DataManager.instance!.GetTheme_Selected() == 3, 20f), "the theme's advertisement unlocks it");
        run.Click(menu.lstButtonMenu[0].GameObject);

        run.Click(LevelManager.instance!.Rows[0].ButtonPlay!);
        SpriteRenderer bg = LoadDataGame.instance!.BG!;
        // An active START button shows that the play screen is up, so the background is read after
        // the switch from the menu.
        Assert.True(run.RunUntil(() => SpawnNode.instance is { ButtonStart.ActiveInHierarchy: true }, 10f));
        Assert.Equal("bg_3_sea", bg.Sprite!.Name);

        run.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        Assert.True(run.RunUntil(MenuAutoplay.EndScreenSettled, 240f));
        // The default background is back while the end screen still shows, before the way home
        // begins.
        Assert.Equal("bg_1_default", bg.Sprite!.Name);

        // Esc on the settled end screen goes home, as its home button does.
        Engine.Input.ScriptedInput script = run.Host.Script;
        script.KeyDown(script.NextFrame, Engine.Input.Key.Escape).KeyUp(script.NextFrame + 1, Engine.Input.Key.Escape);
        Assert.True(run.RunUntil(() => MenuInView() && !InfoLevel.isClickPlay, 5f), "Esc leads home");
        Assert.Equal("menu", GameTrace.Of(run.World).CurrentScreen);
    }
    [Fact]
    public void FromLaunch_EscOnTheStartScreen_GoesHomeAtNoCost_AndROnTheSettledEndScreenReplays()
    {
        using var run = new LaunchRun();
        Assert.True(run.RunUntil(MenuInView, 10f));
        Engine.Input.ScriptedInput script = run.Host.Script;
        // Down on the next frame and up on the one after. Two steps consume both, so a following
        // Press starts on a fresh frame.
        void Press(Engine.Input.Key key)
        {
            script.KeyDown(script.NextFrame, key).KeyUp(script.NextFrame + 1, key);
            run.Host.Step(2);
        }

        run.Click(LevelManager.instance!.Rows[0].ButtonPlay!);
        Assert.True(run.RunUntil(() => SpawnNode.instance is { ButtonStart.ActiveInHierarchy: true }, 10f));
        // Taken on the start screen, so a cost charged by leaving it would show as a difference.
        int gold = DataManager.instance!.Get_Money_Gold();
        Press(Engine.Input.Key.Escape);
        Assert.True(run.RunUntil(() => MenuInView() && !InfoLevel.isClickPlay, 5f), "Esc before START leads home");
        Assert.False(run.Host.Services.Ads.IsShowing);
        Assert.Equal(gold, DataManager.instance!.Get_Money_Gold());
        Assert.False(GamePlayManager.instance!.ENDGAME!.ActiveSelf);
        Assert.Equal("menu", GameTrace.Of(run.World).CurrentScreen);

        run.Click(LevelManager.instance!.Rows[0].ButtonPlay!);
        run.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        Assert.True(run.RunUntil(MenuAutoplay.EndScreenSettled, 240f));
        Press(Engine.Input.Key.R);
        // Either sign counts as a replay: the START button showing, or a run already under way
        // should the player component have pressed it first.
        Assert.True(run.RunUntil(() => SpawnNode.instance is { ButtonStart.ActiveInHierarchy: true } || SpawnNode.instance is { isRunNode: true }, 5f),
            "R replays the level");
        Assert.Equal("play", GameTrace.Of(run.World).CurrentScreen);
    }
}
