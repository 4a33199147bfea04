/*
 * Runs shipped levels and small flow levels to check when a press may cost the run. Mashing all
 * lanes has to lose quickly, while one press on each tile, anywhere in its touch area, has to win
 * with three stars. Lane keys pressed while no play is going on must not count as a loss. Input
 * comes either from keys scripted for coming frames or from a PerfectPlayer component in the
 * world, and the host has to be stepped before any of it takes effect.
 */
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Flow;
using Lanefall.Gameplay;
using Lanefall.Tests.Content;
using Lanefall.Tests.Flow;

namespace Lanefall.Tests.Gameplay;

/// <summary>A press in a lane where no untouched tile is loses the run, so play rewards pressing each tile once.</summary>
public sealed class EmptyPressLossTests
{
    [Fact]
    public void Mashing_LosesLevelOne_WithinItsFirstSecondOfTiles()
    {
        using var play = new PlayField(contentRoot: ShippedContent.GameContent);
        play.LayAndStart(1);
        // The first tile's touch area reaches the tap line: from here a masher has tiles to hit.
        Assert.True(play.Host.RunUntil(() => play.Y(play.Main(1)) <= play.Spawner.LineTapY + 100f, 60 * 10));
        long first = play.Host.Script.NextFrame;
        // D F J K in turn, one press every 125 ms (7.5 frames), each let go after two frames.
        for (int i = 0; i < 16; i++)
        {
            // Math.Round sends halves to the even number, so the presses fall on frames 0, 8, 15,
            // 22, 30 and so on, 7 or 8 apart. The last is at frame 112, so they outlast the 60
            // frames allowed below.
            long f = first + (long)Math.Round(i * 7.5);
            Key key = KeyBindings.DefaultLaneKeys[i % 4];
            play.Host.Script.KeyDown(f, key).KeyUp(f + 2, key);
        }

        Assert.True(play.Host.RunUntil(() => !play.Controller.isTapGame, 60 * 3));
        // The wait above allows 3 s, so a late loss fails here, with its frame count shown, and
        // not as a timeout.
        Assert.InRange(play.Host.Frame - first, 0, 60);
        Assert.True(play.Controller.LostByPress);
        Assert.False(play.Result.isWinGame);
    }

    /// <summary>
    /// The offsets 95 and -195 lie five units inside the area's ends at 100 and -200.
    /// </summary>
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, 0f)]
    [InlineData(RuntimePlatform.LinuxPlayer, 95f)] // the top of the touch area's reach: 100 before the line
    [InlineData(RuntimePlatform.LinuxPlayer, -195f)] // its foot: 200 past the line
    [InlineData(RuntimePlatform.Android, -195f)]
    public void OnePressOnEachTile_AnywhereInItsTouchArea_StillWinsWithThreeStars(RuntimePlatform platform, float offset)
    {
        using var play = new PlayField(platform: platform, contentRoot: ShippedContent.GameContent);
        Assert.True(play.Lay(1));
        int notes = play.Spawner.lstDataNotes.Count;
        play.World.CreateObject("Player").AddComponent(new PerfectPlayer { PressOffset = offset });

        // Waiting for either kind of loss as well as the win ends a failed run at once, and the
        // message then tells how far it got.
        Assert.True(play.Host.RunUntil(() => play.Result.isWinGame || play.Controller.LostByPress || play.Controller.TileLost is not null, 60 * 90),
            $"counted {play.Result.iCountStar} of {notes}");
        Assert.Equal((true, false), (play.Result.isWinGame, play.Controller.LostByPress));
        Assert.Equal((3, notes), (play.Result.iStar, play.Result.iCountStar));
    }

    [Fact]
    public void PerfectPlayer_PressesAtTheCrossing_SoItsTimingMeanIsUnderTwoMilliseconds()
    {
        using var play = new PlayField(contentRoot: ShippedContent.GameContent);
        Assert.True(play.Lay(1));
        play.World.CreateObject("Player").AddComponent<PerfectPlayer>();
        Assert.True(play.Host.RunUntil(() => play.Result.isWinGame, 60 * 90));

        HitTiming timing = HitTiming.Of(play.World)!;
        (float mean, float spread) = timing.Figures();
        // A mean over few or no hits would prove little, so the bounds below count only with a
        // good number of them.
        Assert.True(timing.Count > 100);
        // Much tighter than a frame, which lasts about 16.7 ms at 60 a second.
        Assert.InRange(mean, -2f, 2f);
        Assert.InRange(spread, 0f, 2f);
    }

    [Theory]
    [InlineData("before start")]
    [InlineData("offer")]
    [InlineData("pause")]
    [InlineData("end screen")]
    public void LaneKeys_OutsidePlay_LoseNothing(string moment)
    {
        using var flow = new FlowField();
        flow.SetUp(FlowField.AutoplayLevel);
        Assert.True(flow.Play.Host.RunUntil(() => flow.Play.Spawner.ButtonStart!.ActiveSelf, 60 * 5));
        // Losses expected by the end. The offer follows a real loss, so that case starts from 1,
        // and the mashing must not add another.
        int losses = 0;
        // "before start" needs no case, since the wait above already ends with the start button
        // showing.
        switch (moment)
        {
            case "offer":
                PerfectPlayer player = flow.AddPlayer(skip: 5);
                Assert.True(flow.Play.Host.RunUntil(() => flow.Continues.ActiveSelf, 60 * 20));
                // The player would press start again after the offer, and the lane keys would then
                // fall into a running game.
                player.PressStart = false;
                losses = 1;
                break;
            case "pause":
                flow.Play.Spawner.ButtonStart_Click();
                flow.Play.Host.Step(30);
                Assert.True(PauseControl.Of(flow.Play.World)!.Pause());
                break;
            case "end screen":
                flow.AddPlayer();
                Assert.True(flow.Play.Host.RunUntil(() => flow.EndScreen.ActiveSelf, 60 * 30));
                break;
        }

        // Before the start, the start tile's own key would start the run: it is left out.
        MashLanes(flow.Play, moment == "before start" ? Key.F : null);
        // Once the count-in is over, play has to be on again, which shows that keys pressed during
        // the pause were not kept and judged later.
        if (moment == "pause")
        {
            PauseControl.Of(flow.Play.World)!.Resume();
            flow.Play.Host.RunFor(PauseControl.CountInSeconds + 0.1f);
            Assert.True(flow.Play.Controller.isTapGame);
        }

        Assert.Equal(losses, flow.Count("loss"));
        Assert.False(flow.Play.Controller.LostByPress);
    }

    /// <summary>
    /// Presses the lane keys one after another, three frames apart, and steps past the last
    /// release: with four keys that is 10 frames after the first press, within the 14 stepped.
    /// </summary>
    private static void MashLanes(PlayField play, Key? leaveOut)
    {
        long f = play.Host.Script.NextFrame;
        foreach (Key key in KeyBindings.DefaultLaneKeys)
        {
            // With leaveOut null the comparison is false for every key, so all lanes are pressed.
            if (key == leaveOut)
                continue;
            play.Host.Script.KeyDown(f, key).KeyUp(f + 1, key);
            f += 3;
        }

        play.Host.Step(14);
    }
}
