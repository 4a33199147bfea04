/*
 * Each test sets off a chain by calling the game's method directly, checks the values that are set
 * at once, then moves time on with RunFor and samples again. The waits add up, so a check depends
 * on all the waits before it in the same test. Changing a tween's length or target in the game
 * means working these sample points out again.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Gameplay;

/// <summary>The tile field's tween chains, sampled in time: grade pop, combo fade, star pop, long-touch flash.</summary>
public sealed class VisualChainTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no tween left running in one
    /// field can reach another test.
    /// </summary>
    private readonly PlayField _play = new();

    public void Dispose() => _play.Dispose();

    private ResultTap Result => _play.Result;

    private float Scale(UIImage image) => image.Transform.LocalScale.X;

    [Fact]
    public void GradeImage_PopsIn_SettlesAt025_AndIsGoneAt1()
    {
        Assert.True(_play.Lay(9));
        UIImage grade = Result.imgResultTap;

        Result.ShakeResult(3);
        Assert.Equal((0f, 0.5f), (grade.Alpha, Scale(grade)));
        Assert.Same(Result.Perfect, grade.Sprite);

        // Counted from the call, the samples fall at 0.1, 0.25 and 1 second: the top of the pop,
        // the settled size and the end of the fade.
        _play.Host.RunFor(0.1f);
        Assert.Equal(1f, grade.Alpha, 3);
        Assert.Equal(1.2f, Scale(grade), 3);
        _play.Host.RunFor(0.15f);
        Assert.Equal(1f, grade.Alpha, 3);
        Assert.Equal(1f, Scale(grade), 3);
        _play.Host.RunFor(0.75f);
        Assert.Equal(0f, grade.Alpha, 3);
    }

    [Fact]
    public void ComboText_HidesAtOnce_AndFadesInOver02()
    {
        Assert.True(_play.Lay(9));
        Result.ShakeResult(3);
        _play.Host.RunFor(0.5f);

        // The first call and the half second after it let an earlier chain play, so this one must
        // hide the text again before fading it in.
        Result.ShakeResult(3);
        Assert.Equal(("x1", 0f), (Result.txtCombo.Text, Result.txtCombo.Alpha));
        _play.Host.RunFor(0.1f);
        Assert.Equal(0.5f, Result.txtCombo.Alpha, 2);
        _play.Host.RunFor(0.1f);
        Assert.Equal(1f, Result.txtCombo.Alpha, 3);
    }

    [Fact]
    public void LitStar_ShrinksFrom3To1_PopsTo12_AndSettlesAt1()
    {
        Assert.True(_play.Lay(6)); // four notes: the first star lights at the first count
        UIImage star = Result.lstStarLine[0];

        Result.CheckStar();
        Assert.Equal((0f, 3f), (star.Alpha, Scale(star)));
        // Halfway through a half-second shrink from 3 to 1 the scale is 2.
        _play.Host.RunFor(0.25f);
        Assert.Equal(2f, Scale(star), 2);
        _play.Host.RunFor(0.25f);
        // Rounded first, because comparing tuples leaves no room for a tolerance.
        Assert.Equal((1f, 1f), (MathF.Round(star.Alpha, 3), MathF.Round(Scale(star), 3)));
        _play.Host.RunFor(0.25f);
        Assert.Equal(1.2f, Scale(star), 2);
        _play.Host.RunFor(0.15f);
        Assert.Equal(1f, Scale(star), 3);
        // The other stars keep their unlit state, invisible and at three times the size.
        Assert.All(Result.lstStarLine.Skip(1), other => Assert.Equal((0f, 3f), (other.Alpha, Scale(other))));
    }

    [Fact]
    public void LongTouchFlash_ShowsAtTheHeldHeight_AndResetsAfter03()
    {
        _play.LayAndStart(9);
        InfoNode tile = _play.Place(_play.Main(1), 270f, -250f, type: 1, resultLong: 500);
        SpriteRenderer flash = tile.sprTouchDone;

        // 100 above the pivot: the held part is 350 high and the flash sits on its top, 100 above the pivot.
        tile.TouchDownNode(tile.Transform.Position.Y + 100f);
        Assert.True(flash.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(0f, 100f, 0f), flash.Transform.LocalPosition);
        Assert.Equal(350f, tile.sprNodeLong_Touch.Height);

        // The middle of the 0.3 second chain. The ranges are loose, so they show that the flash is
        // growing and fading without fixing its curve.
        _play.Host.RunFor(0.15f);
        Assert.True(flash.GameObject.ActiveSelf);
        Assert.InRange(flash.Transform.LocalScale.X, 1.5f, 6f);
        Assert.InRange(flash.Alpha, 0.4f, 0.6f);
        _play.Host.RunFor(0.15f);
        Assert.False(flash.GameObject.ActiveSelf);
        // The flash belongs to the tile, so scale, alpha and colour must be back at their defaults
        // before it is shown again.
        Assert.Equal((Vector3.One, 1f, Color.White), (flash.Transform.LocalScale, flash.Alpha, flash.Color));
    }
}
