/*
 * Checks how tweens flagged with SetMotion behave when the world's tween runner has ReduceMotion
 * on, and that the flag changes nothing when it is off. Each test builds a fixture, tweens an
 * image's scale, steps frames and compares the values reached.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

/// <summary>A runner reducing motion skips the tweens marked as motion and nothing else.</summary>
public class ReducedMotionTests
{
    [Fact]
    public void MotionPop_ShowsItsEndAtOnce_AndItsChainKeepsItsMoments_WhileAFadeStillRuns()
    {
        using var f = new EngineFixture();
        f.World.Tweens.ReduceMotion = true;
        UIImage img = f.World.CreateObject("img").AddComponent<UIImage>();
        img.Alpha = 0f;
        var steps = new List<string>();

        img.Transform.DOScale(1.2f, 0.1f).SetMotion().OnComplete(() =>
        {
            steps.Add("up");
            img.Transform.DOScale(1f, 0.15f).SetMotion().OnComplete(() => steps.Add("down"));
        });
        // Not flagged as motion, so it serves as the control: after one frame of its 1 s it must
        // stand at 1/60.
        img.DOFade(1f, 1f).SetEase(Ease.Linear);
        f.Host.Step();
        Assert.Equal(1.2f, img.Transform.LocalScale.X, 4);
        Assert.Equal(1f / 60f, img.Alpha, 3);

        f.Host.Step(6); // 0.1 s: the pop's moment, and the next one shows its end at once too
        Assert.Equal(["up"], steps);
        Assert.Equal(Vector3.One, img.Transform.LocalScale);
        // Nine frames are the second pop's 0.15 s: its value showed at once, but its completion
        // still waits for the full duration.
        f.Host.Step(9);
        Assert.Equal(["up", "down"], steps);
    }

    [Fact]
    public void EndlessMotion_StandsStillWhereItStarted()
    {
        using var f = new EngineFixture();
        f.World.Tweens.ReduceMotion = true;
        UIImage img = f.World.CreateObject("img").AddComponent<UIImage>();

        // An endless yoyo has no final value to jump to, so the scale stays at one and no tween is
        // left on the transform.
        img.Transform.DOScale(1.5f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetMotion();
        f.Host.Step(10);

        Assert.Equal(Vector3.One, img.Transform.LocalScale);
        Assert.False(f.World.Tweens.IsTweening(img.Transform));
    }

    [Fact]
    public void WithoutReducedMotion_MotionTweensRunAsAnyOther()
    {
        using var f = new EngineFixture();
        UIImage img = f.World.CreateObject("img").AddComponent<UIImage>();

        img.Transform.DOScale(2f, 1f).SetEase(Ease.Linear).SetMotion();
        f.Host.Step(30);

        // Thirty frames are half of the 1 s, so a linear tween from 1 to 2 stands at 1.5.
        Assert.Equal(1.5f, img.Transform.LocalScale.X, 3);
    }
}
