/*
 * Autoplay finishes one level headlessly, the end screen's watch button starts its replay, and the
 * player is then sought forward, sought back and left to run out. Each seek is followed by one
 * host step before the position is read, and the last check compares the replayed result with the
 * recorded one.
 */
using Lanefall.Engine.Drawing;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Menu;
using Lanefall.Replays;
using Lanefall.Tests.Menu;

namespace Lanefall.Tests.Replays;

/// <summary>Seeking a replay on and back lands where it was asked to, and the run still comes out as recorded.</summary>
public sealed class ReplaySeekTests
{
    [Fact]
    public void Seek_OnThenBackPastTheStart_LandsThereAndTheRunStillComesOutAsRecorded()
    {
        using var run = new LaunchRun(new GameOptions { Headless = true, Autoplay = 1, Miss = 20, TakeContinue = true });
        Assert.True(run.RunUntil(() => MenuAutoplay.Of(run.Host.Services.Scenes.Current) is { IsDone: true }, 400f));
        run.World.Find("PerfectPlayer")?.Destroy();
        run.World.Find("ButtonWatch")!.GetComponent<Button>()!.Click();
        run.Host.Step(3);
        var player = Assert.IsType<ReplayPlayer>(run.World.Services.Feed);
        Assert.True(run.RunUntil(() => player.PlayedSeconds >= 10, 60f));

        double at = player.PlayedSeconds;
        player.Seek(ReplayPlayer.SeekSeconds);
        run.Host.Step();
        // The upper bound leaves 0.05 s for what the step itself plays on top of the seek.
        Assert.InRange(player.PlayedSeconds, at + ReplayPlayer.SeekSeconds, at + ReplayPlayer.SeekSeconds + 0.05);

        at = player.PlayedSeconds;
        // Three lengths back after one forward: from about 10 s this lands two lengths before the
        // point where the first seek began.
        player.Seek(-3 * ReplayPlayer.SeekSeconds);
        run.Host.Step();
        Assert.InRange(player.PlayedSeconds, at - 3 * ReplayPlayer.SeekSeconds, at - 3 * ReplayPlayer.SeekSeconds + 0.05);

        Assert.True(run.RunUntil(() => player.IsOver, 200f));
        Assert.True(player.Reproduced(), $"recorded {player.Replay.Result}, played score {ResultTap.instance!.iScore}");
    }
}
