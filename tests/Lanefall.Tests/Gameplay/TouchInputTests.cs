/*
 * Scripted touches, keys and mouse presses go into a PlayField through its host, and the tests
 * read back which tiles were pressed or held, what is left in the controller's touch list and
 * whether the run was lost. Events are scripted against frame numbers counted from NextFrame and
 * take effect when Host.Step runs those frames, so a script must be written before the step that
 * should see it. Started supplies a field whose run has begun, on the platform that suits the
 * input, and LongAt puts a long tile on it.
 */
using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class TouchInputTests
{
    /// <summary>
    /// The caller owns the field and disposes it. The run must have begun, because touches before
    /// the start are ignored.
    /// </summary>
    private static PlayField Started(RuntimePlatform platform)
    {
        var play = new PlayField(platform: platform);
        play.LayAndStart(1);
        // The start tile sits on the tap line in lane −90 and, being lowest, would take touches there.
        play.Main(0).GameObject.SetActive(false);
        return play;
    }

    /// <summary>
    /// The pivot sits at y −250, the height most presses here use, so a press there lands on the
    /// tile without any scrolling first.
    /// </summary>
    private static InfoNode LongAt(PlayField play, int k, float x) => play.Place(play.Main(k), x, -250f, type: 1, resultLong: 500);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void TwoFingers_HoldTwoLongTiles_AndEachReleaseEndsItsOwnHold(int firstUp)
    {
        using PlayField play = Started(RuntimePlatform.Android);
        // Lanes are 180 apart (−270, −90, 90, 270), so the two tiles stand in different lanes and
        // neither finger can reach the other's tile.
        InfoNode a = LongAt(play, 1, -270f), b = LongAt(play, 2, 90f);
        long f = play.Host.Script.NextFrame;
        // Both touches begin in the same frame, so one step has to pair two fingers with two
        // tiles; the ids 1 and 2 are what ties a later release to its own hold.
        play.Host.Script.TouchBegin(f, 1, new Vector2(-270f, -250f)).TouchBegin(f, 2, new Vector2(90f, -250f));
        play.Host.Step();
        Assert.True(a.isLongRun && b.isLongRun);
        Assert.Equal(2, play.Controller.lstTouches.Count);

        // The first step ran frame f, so the next two run f + 1 and f + 2, and the release falls
        // in the last of them. The second release at f + 4 follows the same count.
        play.Host.Script.TouchEnd(f + 2, firstUp);
        play.Host.Step(2);
        InfoNode released = firstUp == 1 ? a : b, holding = firstUp == 1 ? b : a;
        Assert.False(released.isLongRun);
        Assert.True(holding.isLongRun);

        // 3 − firstUp is the other finger: 2 when finger 1 went first, 1 when finger 2 did.
        play.Host.Script.TouchEnd(f + 4, 3 - firstUp);
        play.Host.Step(2);
        Assert.False(holding.isLongRun);
        Assert.Empty(play.Controller.lstTouches);
        Assert.Equal(12, play.Result.iScore);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("finger")]
    [InlineData("pointer")]
    public void PressOnEmptyGround_LosesTheRun_WithItsLaneFlashedRed(string kind)
    {
        using PlayField play = Started(kind == "finger" ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer);
        long f = play.Host.Script.NextFrame;
        var point = new Vector2(270f, -250f);
        // The arms differ in how the press arrives, not where: the key K has to land in the lane
        // at x 270, the same lane the finger and the pointer hit by position. The result is
        // discarded because a switch expression must yield a value.
        _ = kind switch
        {
            "key" => play.Host.Script.KeyDown(f, Key.K).KeyUp(f + 1, Key.K),
            "finger" => play.Host.Script.TouchBegin(f, 1, point).TouchEnd(f + 1, 1),
            _ => play.Host.Script.MouseDown(f, point).MouseUp(f + 1, point),
        };
        // Two frames cover the press and its release, which is why the touch list is empty again
        // below.
        play.Host.Step(2);

        Assert.Empty(play.Controller.lstTouches);
        Assert.Equal((0, 1), (play.Result.iScore, play.Result.iCountStar));
        // No tile took the press, so TileLost stays null and the lane has to come from LaneLostX.
        Assert.Equal((true, 270f, null), (play.Controller.LostByPress, play.Controller.LaneLostX, play.Controller.TileLost));
        Assert.Equal((false, false), (play.Controller.isTapGame, play.Spawner.isRunNode));
        Assert.True(play.Controller.TouchFalse!.GameObject.ActiveSelf);
        Assert.Equal(270f, play.Controller.TouchFalse.Transform.LocalPosition.X);
    }

    [Fact]
    public void PressOnATouchedTile_LosesTheRun_ButAnUntouchedTileAboveItTakesThePress()
    {
        using PlayField play = Started(RuntimePlatform.LinuxPlayer);
        // Both touch areas hold the tap line; the lower tile was already played.
        InfoNode played = play.Place(play.Main(1), -270f, -400f), next = play.Place(play.Main(2), -270f, -160f);
        // Marks the lower tile as played without going through input. The first D must then pass
        // over it to the higher tile, although the lower one would otherwise come first.
        played.TouchDownNode(-250f);
        long f = play.Host.Script.NextFrame;
        play.Host.Script.KeyDown(f, Key.D).KeyUp(f + 1, Key.D);
        play.Host.Step(2);
        Assert.True(next.isTouchDown);
        Assert.True(play.Controller.isTapGame);

        // Frame f + 2 is the next to run. By now both tiles in the lane are touched, so nothing is
        // left to take the press and it counts as one on empty ground.
        play.Host.Script.KeyDown(f + 2, Key.D);
        play.Host.Step(2);
        Assert.True(play.Controller.LostByPress);
        Assert.False(play.Controller.isTapGame);
    }

    [Fact]
    public void BeforeStart_TouchesAreIgnored()
    {
        // Lay without the start: the tile is in place and the touch lands exactly on its pivot, so
        // the missing start is the one reason for it to be ignored.
        using var play = new PlayField(platform: RuntimePlatform.Android);
        Assert.True(play.Lay(1));
        InfoNode tile = play.Place(play.Main(1), -90f, -250f);
        long f = play.Host.Script.NextFrame;
        play.Host.Script.TouchBegin(f, 1, new Vector2(-90f, -250f));
        play.Host.Step();

        Assert.False(tile.isTouchDown);
        Assert.Empty(play.Controller.lstTouches);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void LaneKey_TouchesTheTapLineInItsLane_AndItsReleaseEndsTheHold(int lane)
    {
        using PlayField play = Started(RuntimePlatform.LinuxPlayer);
        // The x comes from the spawner's own lane list, so the test also holds the order of
        // DefaultLaneKeys to the order of lstXPos.
        int x = play.Spawner.lstXPos[lane];
        InfoNode tile = LongAt(play, 1, x);
        Key key = KeyBindings.DefaultLaneKeys[lane];
        long f = play.Host.Script.NextFrame;
        play.Host.Script.KeyDown(f, key);
        play.Host.Step();

        Assert.True(tile.isLongRun);
        Assert.Equal(3, play.Result.iOldResult);
        // A held key is kept in the same list as fingers, under an id made from its lane: lane 2
        // gives KeyFingerBase + 2. The release finds its hold by that id.
        Assert.Equal(PlayController.KeyFingerBase + lane, play.Controller.lstTouches.Single().idTouch);

        play.Host.Script.KeyUp(f + 1, key);
        play.Host.Step();
        Assert.False(tile.isLongRun);
        Assert.Empty(play.Controller.lstTouches);
    }

    [Fact]
    public void Pointer_PressesOneTile_AndItsReleaseAnywhereEndsTheHold()
    {
        using PlayField play = Started(RuntimePlatform.LinuxPlayer);
        InfoNode tile = LongAt(play, 1, 270f);
        long f = play.Host.Script.NextFrame;
        // The button goes up in another lane and at another height, so the hold can end only by
        // following the pointer itself, not by what lies under it.
        play.Host.Script.MouseDown(f, new Vector2(270f, -200f)).MouseUp(f + 3, new Vector2(-270f, 0f));
        play.Host.Step();

        Assert.Same(tile, play.Controller.NodeTouch);
        Assert.True(tile.isLongRun);
        // The hold starts at the pointer, 50 above the tile's pivot (300), and grew for the rest of that frame.
        Assert.Equal(300f + 1000f / 60f, tile.sprNodeLong_Touch.Height, 2);
        play.Host.Step(3);
        Assert.False(tile.isLongRun);
    }
}
