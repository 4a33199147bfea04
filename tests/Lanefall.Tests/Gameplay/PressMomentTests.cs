using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

/// <summary>
/// Presses stamped between two frames: a tile is graded where it was at the press, found under the finger as it was
/// then, and presses within one frame act in the order they happened.
/// </summary>
public sealed class PressMomentTests
{
    private const double Frame = 1.0 / 60.0;

    // Level 4 scrolls 1000 spawner units a second: a tile moves 16.7 between frames.
    private static PlayField Running(RuntimePlatform platform)
    {
        var play = new PlayField(platform: platform);
        play.LayAndStart(4);
        play.Host.Step(3);
        for (int k = 0; k < play.Spawner.lstInfoNodePool.Count; k++)
            play.Main(k).GameObject.SetActive(false);
        return play;
    }

    private static void Press(PlayField play, string kind, Vector2 point, double early)
    {
        long f = play.Host.Script.NextFrame;
        switch (kind)
        {
            case "key": play.Host.Script.KeyDown(f, Key.D, early).KeyUp(f + 1, Key.D); break;
            case "mouse": play.Host.Script.MouseDown(f, point, early).MouseUp(f + 1, point); break;
            default: play.Host.Script.TouchBegin(f, 1, point, early).TouchEnd(f + 1, 1); break;
        }
    }

    [Theory]
    // The tile shows at −345 (Perfect) when the frame begins; by the press it has moved on by the time since then.
    [InlineData("key", 0.016, 3)]
    [InlineData("key", 0.001, 2)]
    [InlineData("mouse", 0.016, 3)]
    [InlineData("mouse", 0.001, 2)]
    [InlineData("touch", 0.016, 3)]
    [InlineData("touch", 0.001, 2)]
    public void APressBetweenFrames_IsGradedWhereTheTileWasAtItsStamp(string kind, double early, int code)
    {
        using PlayField play = Running(kind == "touch" ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer);
        InfoNode tile = play.Place(play.Main(1), -270f, -345f);

        Press(play, kind, new Vector2(-270f, -250f), early);
        play.Host.Step();

        Assert.True(tile.isTouchDown);
        Assert.Equal(code, play.Result.iOldResult);
        // What a grade at the stamp means: the tile's height then, on the tile's own clock.
        float atPress = (float)(-345.0 - 1000.0 * (Frame - early));
        Assert.Equal(code, InfoNode.Grade(atPress, -250));
    }

    [Fact]
    public void APressStampedAfterTheTilesLastMoved_FindsTheTileWhereItHadGotTo()
    {
        // At the frame's shown height (−140) the tile does not reach the tap line; 15 ms later it had moved onto it.
        using PlayField play = Running(RuntimePlatform.LinuxPlayer);
        InfoNode tile = play.Place(play.Main(1), -270f, -140f);
        Press(play, "key", default, early: 0.0017);
        play.Host.Step();

        Assert.True(tile.isTouchDown);
        Assert.Equal(3, play.Result.iOldResult);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    public void APressAndReleaseBetweenTwoFrames_IsOneWholeTap(string kind)
    {
        using PlayField play = Running(kind == "touch" ? RuntimePlatform.Android : RuntimePlatform.LinuxPlayer);
        InfoNode tile = play.Place(play.Main(1), -270f, -250f, type: 1, resultLong: 500);
        var point = new Vector2(-270f, -250f);
        long f = play.Host.Script.NextFrame;
        if (kind == "mouse")
            play.Host.Script.MouseDown(f, point, early: 0.012).MouseUp(f, point, early: 0.004);
        else
            play.Host.Script.TouchBegin(f, 1, point, early: 0.012).TouchEnd(f, 1, early: 0.004);
        play.Host.Step();

        Assert.True(tile.isTouchDown);
        Assert.Equal(6, play.Result.iScore);
        Assert.False(tile.isLongRun); // the release came too, so the hold is over
        Assert.Empty(play.Controller.lstTouches);
    }

    [Theory]
    [InlineData(0.002, 0.010, 3)]
    [InlineData(0.010, 0.002, 2)]
    public void TwoTouchesInOneFrame_TouchInTheOrderTheyLanded(double earlyPerfect, double earlyGood, int lastCode)
    {
        using PlayField play = Running(RuntimePlatform.Android);
        play.Place(play.Main(1), -270f, -250f);
        play.Place(play.Main(2), 90f, -400f);
        long f = play.Host.Script.NextFrame;
        // Listed in one order; the stamps decide.
        play.Host.Script.TouchBegin(f, 1, new Vector2(-270f, -250f), earlyPerfect).TouchBegin(f, 2, new Vector2(90f, -250f), earlyGood);
        play.Host.Step();

        Assert.True(play.Main(1).isTouchDown && play.Main(2).isTouchDown);
        Assert.Equal(lastCode, play.Result.iOldResult);
    }
}
