using Lanefall.Engine.Raylib;

namespace Lanefall.Engine.Raylib.Tests;

public sealed class UnderlayPlanTests
{
    // A frame as the renderer sees it: each graphic's own state in drawing order, hashed as a running prefix.
    private static int[] Frame(params int[] graphics)
    {
        var prefix = new int[graphics.Length];
        var hash = new HashCode();
        for (int i = 0; i < graphics.Length; i++)
        {
            hash.Add(graphics[i]);
            prefix[i] = hash.ToHashCode();
        }

        return prefix;
    }

    private static (int Reuse, bool Redraw) Step(UnderlayPlan plan, int[] frame, int key = 1)
    {
        int reuse = plan.Plan(frame, key, out bool redraw);
        return (reuse, redraw);
    }

    [Fact]
    public void StillLeadingGraphics_AfterTwoFrames_AreDrawnOnceAndThenCopied()
    {
        var plan = new UnderlayPlan();
        // Background, stars and lanes stand still; a tile after them moves every frame.
        Assert.Equal((0, false), Step(plan, Frame(10, 20, 30, 100)));
        Assert.Equal((0, false), Step(plan, Frame(10, 20, 30, 101)));
        Assert.Equal((3, true), Step(plan, Frame(10, 20, 30, 102)));
        for (int tile = 103; tile < 140; tile++)
            Assert.Equal((3, false), Step(plan, Frame(10, 20, 30, tile, tile * 7)));
    }

    [Fact]
    public void AChangeInsideTheUnderlay_IsNeverCopiedStale()
    {
        var plan = new UnderlayPlan();
        for (int f = 0; f < 3; f++)
            Step(plan, Frame(10, 20, 30, 100 + f));
        Assert.Equal(3, plan.Length);

        // The lanes change once (a new theme): that frame is drawn whole, the next one still, then the new picture kept.
        Assert.Equal((1, true), Step(plan, Frame(10, 21, 30, 200)));
        Assert.Equal((1, false), Step(plan, Frame(10, 21, 30, 201)));
        // A graphic coming or going inside the kept run (one drawn less) throws the underlay away too.
        Assert.Equal((0, false), Step(plan, Frame(20, 30, 202)));
    }

    [Fact]
    public void AGraphicThatFlickers_StaysOutOfTheUnderlay()
    {
        var plan = new UnderlayPlan();
        for (int f = 0; f < 40; f++)
        {
            // The second graphic changes every other frame; the first stands still.
            (int reuse, _) = Step(plan, Frame(10, 20 + f / 2 % 2, 30, 100 + f));
            Assert.True(reuse <= 1, $"frame {f}: {reuse} graphics copied, the flickering one among them");
        }
    }

    [Fact]
    public void AnotherTarget_DrawsTheUnderlayAgain()
    {
        var plan = new UnderlayPlan();
        for (int f = 0; f < 3; f++)
            Step(plan, Frame(10, 20, 100 + f));
        Assert.Equal((2, true), Step(plan, Frame(10, 20, 103), key: 2)); // the window resized
        Assert.Equal((2, false), Step(plan, Frame(10, 20, 104), key: 2));
    }

    [Fact]
    public void TheRefresh_TakesInWhatCameToRest()
    {
        var plan = new UnderlayPlan();
        for (int f = 0; f < 3; f++)
            Step(plan, Frame(10, 100 + f, 30));
        Assert.Equal(1, plan.Length);

        // The second graphic stops moving: kept out until the refresh, which then takes the whole still run.
        int redraws = 0;
        for (int f = 0; f < UnderlayPlan.RefreshFrames; f++)
        {
            (int reuse, bool redraw) = Step(plan, Frame(10, 50, 30));
            redraws += redraw ? 1 : 0;
            Assert.Equal(redraw ? 3 : 1, reuse);
        }

        Assert.Equal(1, redraws);
        Assert.Equal(3, plan.Length);
    }
}
