/*
 * Runs the game headlessly from launch and starts replays by clicking the buttons a player would
 * use, on the end screen and on a level's row. A replay is under way while the world's feed is a
 * ReplayPlayer, and the feed going back to null marks its end, so the tests poll that field. The
 * other cases cover a run that was quit, which must leave no best run, and a damaged best run
 * file, which must end in a note on screen. Waits on file work step the host against a real-time
 * limit instead of a game-time one.
 */
using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Menu;
using Lanefall.Replays;
using Lanefall.Scenes.Menu;
using Lanefall.Tests.Data;
using Lanefall.Tests.Menu;

namespace Lanefall.Tests.Replays;

/// <summary>Watching a run from the end screen and from its row: the real field plays it to the same result, and nothing is earned or stored.</summary>
public sealed class ReplayWatchTests
{
    [Fact]
    public void Watch_OnTheEndScreen_AndBestRunOnTheRow_PlayTheRunAgain_EarningNothing()
    {
        using var run = new LaunchRun(new GameOptions { Headless = true, Autoplay = 1, Miss = 9, TakeContinue = true });
        Assert.True(run.RunUntil(() => MenuAutoplay.Of(run.Host.Services.Scenes.Current) is { IsDone: true }, 400f));
        // Taken before either playback, so the equal amounts checked after each one show that
        // watching paid nothing.
        int score = ResultTap.instance!.iScore, gold = DataManager.instance!.Get_Money_Gold(), stars = DataManager.instance.Get_Money_Star();
        run.World.Find("PerfectPlayer")?.Destroy();

        Press(run, run.World.Find("ButtonWatch")!);
        ReplayPlayer watched = Playing(run);
        Assert.True(run.RunUntil(() => watched.IsOver, 200f));

        Assert.True(watched.Reproduced(), $"recorded {watched.Replay.Result}, played score {ResultTap.instance.iScore}");
        Assert.Equal(score, ResultTap.instance.iScore);
        // Waits for the level list as well as the cleared feed, because the next press is aimed at
        // a row in that list.
        Assert.True(run.RunUntil(() => run.World.Services.Feed is null && LevelManager.instance!.GameObject.ActiveInHierarchy, 10f));
        Assert.Equal(gold, DataManager.instance.Get_Money_Gold());
        Assert.Equal(stars, DataManager.instance.Get_Money_Star());

        GameObject bestRun = LevelManager.instance!.Rows.Single(r => r.idLevel == 1).GameObject.FindChild(LevelRowTemplate.BestRunName)!;
        Assert.True(bestRun.ActiveSelf);
        // The shelf's outstanding work is finished first, so the press does not race the storing
        // of the run just played.
        ReplayShelf.Of(run.World).Flush();
        Press(run, bestRun);
        // The file is read off the main thread, in real time, which the fixed step outpaces.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            run.Host.Step();
            return run.World.Services.Feed is ReplayPlayer;
        }, TimeSpan.FromSeconds(20)), "best run: " + run.World.FindComponent<BestRunRows>()?.Failure);
        ReplayPlayer best = Playing(run);
        Assert.True(run.RunUntil(() => best.IsOver, 200f));

        Assert.True(best.Reproduced());
        Assert.True(run.RunUntil(() => run.World.Services.Feed is null, 10f));
        Assert.Equal(gold, DataManager.instance.Get_Money_Gold());
        Assert.Equal(stars, DataManager.instance.Get_Money_Star());
        // Two watched runs recorded nothing more.
        Assert.Single(Directory.GetFiles(ReplayShelf.Of(run.World).LevelFolder(1), "run-*"));
    }

    [Fact]
    public void RunQuitFromThePause_ShowsNoBestRunOnItsRow_SinceALeftRunIsNeverTheBest()
    {
        using var run = new LaunchRun();
        // The pattern for LoadOpen holds when it is null or already destroyed, and the one for
        // BGBlackFade when it is null or inactive. Only then is the menu clear of both, so the
        // click on the row can reach it.
        Assert.True(run.RunUntil(() => LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy
            && Lanefall.Loading.LoadDataGame.instance is { LoadOpen: not { IsDestroyed: false }, BGBlackFade: not { GameObject.ActiveSelf: true } }, 10f));
        InfoLevel row = LevelManager.instance!.Rows.Single(r => r.idLevel == 1);
        run.Click(row.ButtonPlay!);
        PerfectPlayer hands = run.World.CreateObject("PerfectPlayer").AddComponent<PerfectPlayer>();
        // Playing on until the star count reaches 6 gives the run something to show, so a missing
        // best run comes from quitting and not from an empty run.
        Assert.True(run.RunUntil(() => ResultTap.instance is { iCountStar: >= 6 }, 60f));
        Engine.Input.ScriptedInput script = run.Host.Script;
        // Each key goes down on the next frame and up on the one after. The 30 steps between
        // Escape and Q let the pause take hold before Q is sent.
        script.KeyDown(script.NextFrame, Engine.Input.Key.Escape).KeyUp(script.NextFrame + 1, Engine.Input.Key.Escape);
        run.Host.Step(30);
        script.KeyDown(script.NextFrame, Engine.Input.Key.Q).KeyUp(script.NextFrame + 1, Engine.Input.Key.Q);
        run.Host.Step(2);
        hands.GameObject.Destroy();
        Assert.True(run.RunUntil(MenuAutoplay.EndScreenSettled, 20f), "quit leads to the end screen");

        Assert.True(run.World.FindComponent<RunRecorder>()!.LastRun!.Left);
        // The flush must succeed before BestRun is asked, or a null could just mean that the run
        // was not yet stored.
        Assert.True(ReplayShelf.Of(run.World).Flush());
        Assert.Null(ReplayShelf.Of(run.World).BestRun(1));
        // A "best run" shown here would play nothing when pressed.
        Assert.False(row.GameObject.FindChild(LevelRowTemplate.BestRunName)!.ActiveSelf);
    }

    [Fact]
    public void BestRunWhoseFileIsDamaged_SaysSoOnScreen_InsteadOfDoingNothing()
    {
        using var folder = new TempDataFolder();
        string levelFolder = Path.Combine(folder.Path, ReplayShelf.FolderName, "level_1");
        Directory.CreateDirectory(levelFolder);
        // The fixed seed 7 gives the same 3000 bytes on each run of the test. They are written
        // before the launch, so the game finds the file already on its shelf.
        File.WriteAllBytes(Path.Combine(levelFolder, ReplayShelf.BestName), new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(b => (byte)b).ToArray(), 3000));
        using var run = new LaunchRun(new GameOptions { Headless = true }, folder.Path);
        Assert.True(run.RunUntil(() => LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy, 10f));

        GameObject bestRun = LevelManager.instance!.Rows.Single(r => r.idLevel == 1).GameObject.FindChild(LevelRowTemplate.BestRunName)!;
        // Which levels keep a best run is read off the main thread, in real time, which the fixed step outpaces.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            run.Host.Step();
            return bestRun.ActiveSelf;
        }, TimeSpan.FromSeconds(20)), "the row shows its best run");
        Press(run, bestRun);
        BestRunRows rows = run.World.FindComponent<BestRunRows>()!;
        // The file is read off the main thread, in real time, which the fixed step outpaces.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            run.Host.Step();
            return rows.Failure is not null;
        }, TimeSpan.FromSeconds(20)));

        // A failed load must leave the feed empty, so no playback starts, and the reason must
        // reach the player through the note.
        Assert.Null(run.World.Services.Feed);
        Assert.True(LinkNote.Of(run.World)!.IsShown);
        Assert.Equal(BestRunRows.DamagedNote, LinkNote.Of(run.World)!.Label!.Text);
    }

    /// <summary>Clicks a button through the pointer once what slides or fades in has come to rest.</summary>
    private static void Press(LaunchRun run, GameObject button)
    {
        run.Host.RunFor(1.5f);
        // Checked before the click, so a hidden button fails here by name instead of later as a
        // wait that runs out.
        Assert.True(button.ActiveInHierarchy, button.Name + " is not shown");
        run.Click(button);
    }

    private static ReplayPlayer Playing(LaunchRun run) =>
        Assert.IsType<ReplayPlayer>(run.World.Services.Feed);
}
