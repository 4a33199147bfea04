/*
 * Places a tile on a started play field, touches it through scripted input and reads the lane
 * sprites' alpha to see which lane lit up. The lane keys are checked before and after that touch,
 * and the flash again once it has had time to fade.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Gameplay;
using Lanefall.Tests.Gameplay;

namespace Lanefall.Tests.Scenes;

public sealed class LaneCuesTests
{
    [Fact]
    public void TouchedTile_FlashesItsOwnLane_AndTheLaneKeysGoAwayWithTheFirstGrade()
    {
        using var play = new PlayField(platform: RuntimePlatform.Android);
        play.LayAndStart(1);
        play.Main(0).GameObject.SetActive(false);
        play.Host.Step();
        Assert.True(play.World.Find("LaneKeys")!.ActiveSelf);

        // The tile is put at the very point touched below, which lies in lane 3.
        play.Place(play.Main(1), 90f, -250f);
        play.Host.Step();
        long f = play.Host.Script.NextFrame;
        play.Host.Script.TouchBegin(f, 1, new Vector2(90f, -250f)).TouchEnd(f + 1, 1);
        play.Host.Step(2);

        // Lanes count from 1 and the array from 0, so lane 3 is alphas[2].
        float[] alphas = Enumerable.Range(1, 4).Select(l => play.World.Find("LaneFlash" + l)!.GetComponent<SpriteRenderer>()!.Alpha).ToArray();
        Assert.True(alphas[2] > 0.5f, $"lane 3 flash {alphas[2]}");
        Assert.Equal([0f, 0f, 0f], new[] { alphas[0], alphas[1], alphas[3] });
        Assert.False(play.World.Find("LaneKeys")!.ActiveSelf);

        play.Host.Step(30);
        Assert.Equal(0f, play.World.Find("LaneFlash3")!.GetComponent<SpriteRenderer>()!.Alpha);
    }
}
