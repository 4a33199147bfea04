/*
 * Checks how far off the beat touches are measured, drawn and summed up. One test places tiles by
 * hand and compares the recorded offsets and bar marks with the touch heights from the event
 * trace; another lets the perfect player finish a run and reads the end screen's figures. The
 * hint's wording is tested on its own through a static method that needs no running game.
 */
using System.Numerics;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Tests.Flow;

public sealed class HitTimingTests : IDisposable
{
    private readonly FlowField _flow = new();

    public void Dispose() => _flow.Dispose();

    private HitTiming Timing => HitTiming.Of(_flow.Play.World)!;

    /// <summary>Touches a tile placed <paramref name="aboveLine"/> units above the tap line in lane x 90 and returns its graded height.</summary>
    private float TouchAt(int k, float aboveLine)
    {
        InfoNode tile = _flow.Play.Place(_flow.Play.Main(k), 90f, -250f + aboveLine);
        long f = _flow.Play.Host.Script.NextFrame;
        _flow.Play.Host.Script.TouchBegin(f, 10 + k, new Vector2(90f, -250f + aboveLine)).TouchEnd(f + 1, 10 + k);
        _flow.Play.Host.Step(2);
        Assert.True(tile.isTouchDown);
        return (float)_flow.Events("touch").Last().GetProperty("y").GetDouble();
    }

    [Fact]
    public void EachTouch_MarksTheBar_EarlyLeftLateRight_ByThePressAgainstTheCrossingTime()
    {
        _flow.Play.Host.Services.Input.Platform = Lanefall.Engine.Input.RuntimePlatform.Android;
        _flow.Play.LayAndStart(1);
        _flow.Play.Main(0).GameObject.SetActive(false);
        _flow.Play.Host.Step();
        double speed = _flow.Play.Spawner.TileSpeed;

        float early = TouchAt(1, 60f);
        float late = TouchAt(2, -60f);

        Assert.Equal(2, Timing.Count);
        // Height over the line divided by speed gives the time left to the crossing, and the minus
        // sign makes early negative. At a speed of 600 units a second, a touch 60 above the line
        // (y = -190) would give -60 / 600 * 1000 = -100 ms.
        Assert.Equal(-(early + 250f) / speed * 1000.0, Timing.OffsetAt(0), 2);
        Assert.Equal(-(late + 250f) / speed * 1000.0, Timing.OffsetAt(1), 2);
        Assert.True(Timing.OffsetAt(0) < 0f && Timing.OffsetAt(1) > 0f);
        // Unused marks have an alpha of zero, so the filter leaves just those drawn for the two
        // touches; sorting puts the early one first.
        float[] xs = Timing.Marks.Where(m => m.Alpha > 0f).Select(m => m.Transform.LocalPosition.X).Order().ToArray();
        Assert.Equal(2, xs.Length);
        Assert.True(xs[0] < 0f && xs[1] > 0f);

        _flow.Play.Host.Step(90);
        Assert.All(Timing.Marks, m => Assert.Equal(0f, m.Alpha));
    }

    [Fact]
    public void EndScreen_ShowsTheRunsMeanSpreadAndHistogram_AndANewRunStartsAfresh()
    {
        _flow.SetUp(FlowField.AutoplayLevel);
        _flow.AddPlayer();
        Assert.True(_flow.Play.Host.RunUntil(() => _flow.EndScreen.ActiveSelf, 60 * 120));
        _flow.Play.Host.Step();

        var figures = _flow.EndScreen.GetComponentInChildren<EndTimingFigures>()!;
        (float mean, float spread) = Timing.Figures();
        Assert.True(Timing.Count >= 20, $"{Timing.Count} touches");
        // The perfect player presses within a fraction of a frame of each crossing, always on the same side.
        Assert.True(MathF.Abs(mean) < 3f && spread < 1f, $"the perfect player: mean {mean}, spread {spread}");
        // A negative mean brings its own minus sign, so the plus is added only above zero. The
        // text demands a spread that rounds to 0, which is tighter than the limit of 1 above.
        Assert.Equal(("mean " + (mean > 0f ? "+" : "") + MathF.Round(mean) + " ms, spread ±0 ms", ""), (figures.txtMean!.Text, figures.txtHint!.Text));
        // The middle bar holds the offsets around zero, and being the fullest it is drawn at the
        // full height.
        Assert.Equal(figures.BarMaxHeight, figures.Bars[figures.Bars.Length / 2].Height);

        _flow.Manager.ReplayGame();
        _flow.Play.Host.Step(2);
        Assert.Equal(0, Timing.Count);
    }

    /// <summary>
    /// The hint gives the rounded size of the mean and names the direction in words: 32.4 becomes
    /// "32 ms late", -20 becomes "20 ms early". An empty string means no advice.
    /// </summary>
    [Theory]
    [InlineData(30, 32.4f, "Taps 32 ms late on average: calibrate in Settings")]
    [InlineData(30, -20f, "Taps 20 ms early on average: calibrate in Settings")]
    [InlineData(30, 15f, "")] // within the threshold
    [InlineData(9, 40f, "")] // too few touches to say
    public void Hint_SpeaksOnlyWhenTheMeanSaysTheOffsetIsOff(int count, float mean, string hint) =>
        Assert.Equal(hint, EndTimingFigures.Hint(count, mean));
}
