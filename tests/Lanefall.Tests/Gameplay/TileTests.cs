/*
 * Checks single tiles: grading, repeated touches, pairs, holds, and the sweep made when play
 * continues. The constructor lays level 1 without starting it, so tiles stand still and the start
 * tile is not yet counted. Tests move a pooled tile to a chosen height with Place and touch it
 * there; those about holds or the sweep click start first. Level 1 scrolls 1000 units a second,
 * from which the frame counts follow.
 */
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

public sealed class TileTests : IDisposable
{
    private readonly PlayField _play = new();

    public TileTests() => Assert.True(_play.Lay(1));

    public void Dispose() => _play.Dispose();

    /// <summary>
    /// Placing and touching at the same height makes y the graded height. Without a tile given,
    /// main tile 1 is used.
    /// </summary>
    private InfoNode TouchAt(float y, InfoNode? tile = null)
    {
        tile = _play.Place(tile ?? _play.Main(1), -90f, y);
        tile.TouchDownNode(y);
        return tile;
    }

    /// <summary>
    /// The tap line is at -250. Up to 100 units away on either side scores 3, up to 200 scores 2,
    /// and anything further 1: -150 is 100 away and gets 3, -149 is 101 away and gets 2.
    /// </summary>
    [Theory]
    [InlineData(-250f, 3)]
    [InlineData(-150f, 3)]
    [InlineData(-149f, 2)]
    [InlineData(-50f, 2)]
    [InlineData(-49f, 1)]
    [InlineData(-350f, 3)]
    [InlineData(-351f, 2)]
    [InlineData(-450f, 2)]
    [InlineData(-451f, 1)]
    public void Touch_IsGradedByTheTilesHeightAgainstTheTapLine(float y, int code)
    {
        InfoNode tile = TouchAt(y);

        Assert.Equal(code, _play.Result.iOldResult);
        Assert.Equal(2 * code, _play.Result.iScore);
        Assert.Equal(1, _play.Result.iCountStar);
        Assert.Equal((0.25f, false), (tile.sprNodeDefault.Alpha, tile.LightNode.ActiveSelf));
    }

    [Fact]
    public void SecondTouch_OnTheSameTile_DoesNothing()
    {
        InfoNode tile = TouchAt(-250f);
        tile.TouchDownNode(-250f);

        Assert.Equal((6, 1), (_play.Result.iScore, _play.Result.iCountStar));
    }

    /// <summary>
    /// A win comes when the count reaches the number of notes, so counting pair tiles as well would
    /// end the level early.
    /// </summary>
    [Fact]
    public void PairTile_ScoresButIsNotCounted()
    {
        TouchAt(-250f, _play.Pair(0));

        Assert.Equal((6, 0), (_play.Result.iScore, _play.Result.iCountStar));
    }

    [Fact]
    public void LongTile_HeldFromItsPivot_CompletesAfter250OverSpeedSong()
    {
        _play.Spawner.ButtonStart_Click();
        InfoNode tile = _play.Place(_play.Main(1), -90f, -250f, type: 1, resultLong: 250);
        tile.TouchDownNode(tile.Transform.Position.Y);
        Assert.Equal(250f, tile.sprNodeLong_Touch.Height);

        int frames = 0;
        // The cap makes a hold that never ends fail the range check below instead of hanging the
        // run.
        while (tile.isLongRun && frames < 100)
        {
            _play.Host.Step();
            frames++;
            // The spark is checked only while the hold runs, since the frame that completes it
            // also hides the touched part.
            if (tile.isLongRun)
            {
                Assert.True(tile.ParTouchLong.GameObject.ActiveInHierarchy);
                Assert.Equal(tile.sprNodeLong_Touch.Height - 30f, tile.ParTouchLong.LocalPosition.Y, 3);
            }
        }

        // 250 units at 1000 units/s: 0.25 s, 15 frames of 1/60 s (one more for float rounding).
        Assert.InRange(frames, 15, 16);
        Assert.Equal(250f, tile.sprNodeLong_Touch.Height);
        Assert.False(tile.sprNodeLong_Touch.GameObject.ActiveSelf);
    }

    [Fact]
    public void LongTile_ReleasedEarly_KeepsWhatWasHeld_AndStopsItsSpark()
    {
        _play.Spawner.ButtonStart_Click();
        InfoNode tile = _play.Place(_play.Main(1), -90f, -250f, type: 1, resultLong: 500);
        tile.TouchDownNode(tile.Transform.Position.Y);
        // Six frames scroll 100 units, and the touched part starts at 250 high, hence the 350
        // below.
        _play.Host.Step(6);
        tile.TouchUpNode();
        float held = tile.sprNodeLong_Touch.Height;
        // Six more frames of scrolling show that the height no longer grows once the finger is up.
        _play.Host.Step(6);

        Assert.Equal(350f, held, 1);
        Assert.Equal(held, tile.sprNodeLong_Touch.Height);
        Assert.True(tile.sprNodeLong_Touch.GameObject.ActiveInHierarchy);
        Assert.False(tile.ParTouchLong.GameObject.ActiveSelf || tile.isLongRun);
        tile.TouchDownNode(tile.Transform.Position.Y);
        Assert.Equal(6, _play.Result.iScore);
    }

    [Theory]
    [InlineData(890f, true)]
    [InlineData(891f, false)]
    public void ContinueSweep_ClearsAndCountsTilesAtOrBelow890(float y, bool cleared)
    {
        _play.Spawner.ButtonStart_Click();
        InfoNode main = _play.Place(_play.Main(1), -90f, y, type: 1, resultLong: 250);
        InfoNode pair = _play.Place(_play.Pair(0), 90f, y);
        // A tile touched before the sweep lies well within its range, yet must not be counted
        // again; the count is taken after this touch for that reason.
        InfoNode touched = TouchAt(-250f, _play.Main(2));
        int counted = _play.Result.iCountStar;

        _play.Spawner.ShowStartContinues();

        Assert.Equal(counted + (cleared ? 1 : 0), _play.Result.iCountStar);
        Assert.Equal(cleared, main.isTouchDown);
        // A swept tile turns fully transparent, unlike a touched one, which stays at 0.25.
        Assert.Equal(cleared ? 0f : 1f, main.sprNodeDefault.Alpha);
        Assert.Equal(!cleared, main.LightNode.ActiveSelf && main.sprNodeLong.GameObject.ActiveSelf);
        // The sweep switches a pair tile off, while a main tile stays active and is only made
        // invisible.
        Assert.Equal(!cleared, pair.GameObject.ActiveSelf);
        Assert.True(main.GameObject.ActiveSelf && touched.GameObject.ActiveSelf);
        Assert.True(_play.World.Find("ButtonStart")!.ActiveSelf);
    }
}
