/*
 * Checks the values, timing and callbacks of tweens on an image's alpha, a transform's scale and a
 * label's text. Tests start a tween, step the host by a known number of frames at 60 a second, and
 * compare the value with one worked out by hand. Most use an image from Make, whose alpha starts
 * at zero. Linear easing is set where a value partway through is checked, as the default ease
 * would bend it.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// Alpha starts at 0, so in a fade to 1 it equals the eased progress. The caller must dispose
    /// the fixture.
    /// </summary>
    private static (EngineFixture, UIImage) Make()
    {
        var f = new EngineFixture();
        UIImage img = f.World.CreateObject("img").AddComponent<UIImage>();
        img.Alpha = 0f;
        return (f, img);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.OutCirc, 0.8660254f)]
    public void Midpoint_FollowsTheEase(Ease ease, float expected)
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;

        img.DOFade(1f, 1f).SetEase(ease);
        // Thirty frames are half of the 1 s. At 0.5, OutQuad gives 1 - 0.5² = 0.75 and OutCirc
        // gives √(1 - 0.5²) ≈ 0.866.
        f.Host.Step(30);

        Assert.Equal(expected, img.Alpha, 3);
    }

    [Fact]
    public void DefaultEase_IsQuadraticEaseOut()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        Assert.Equal(Ease.OutQuad, img.DOFade(1f, 1f).Ease);
    }

    [Fact]
    public void ZeroDuration_SetsAtOnce_AndStillRunsCompletion()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        bool completed = false;

        img.DOFade(0.7f, 0f).OnComplete(() => completed = true);
        // The value is in place before any frame runs. Completion is checked after a step, since
        // the callback is attached once DOFade has already returned.
        Assert.Equal(0.7f, img.Alpha);

        f.Host.Step();
        Assert.True(completed);
    }

    [Fact]
    public void YoyoLoops_EvenCount_EndWhereTheyStarted()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        img.Transform.LocalScale = Vector3.One;

        img.Transform.DOScale(1.25f, 0.25f).SetEase(Ease.Linear).SetLoops(4, LoopType.Yoyo);
        f.Host.Step(15); // 0.25 s: the top of the first swing
        Assert.Equal(1.25f, img.Transform.LocalScale.X, 3);
        // Four swings of 0.25 s take 60 frames, up, down, up and down. With the 15 before, 75
        // frames pass the end, so the finished tween must also have left the runner.
        f.Host.Step(60);

        Assert.Equal(1f, img.Transform.LocalScale.X, 3);
        Assert.Equal(0, f.World.Tweens.Count);
    }

    [Fact]
    public void KillWithCompletion_JumpsToEndAndRunsStep_KillWithout_DoesNeither()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        int completions = 0;

        img.DOFade(1f, 1f).OnComplete(() => completions++);
        f.Host.Step(10);
        // No frame follows before the checks, so the jump to the end and the callback both happen
        // inside this call.
        img.DOKill(complete: true);
        Assert.Equal(1f, img.Alpha);
        Assert.Equal(1, completions);

        img.DOFade(0f, 1f).OnComplete(() => completions++);
        f.Host.Step(30);
        float reached = img.Alpha;
        img.DOKill();
        // Long enough for the killed fade to have finished had it lived; both the alpha and the
        // count must stay as they were.
        f.Host.Step(60);

        Assert.Equal(reached, img.Alpha);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Delay_HoldsTheStartValueUntilItIsOver_AndReadsItThen()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        bool started = false;

        img.DOFade(1f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        img.Alpha = 0.5f; // changed during the delay: the tween starts from here
        f.Host.Step(29);
        Assert.False(started);
        Assert.Equal(0.5f, img.Alpha);

        // 45 frames in total are 0.75 s, which is 0.25 s into the 0.5 s fade after its delay.
        // Halfway from 0.5 to 1 is 0.75; a start value read at creation would have given 0.5.
        f.Host.Step(16);
        Assert.True(started);
        Assert.Equal(0.75f, img.Alpha, 2);
    }

    [Fact]
    public void Chain_FromCompletionSteps_RunsInSequence()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        img.Transform.LocalScale = Vector3.One;

        img.Transform.DOScale(1.15f, 0.1f).SetEase(Ease.Linear)
            .OnComplete(() => img.Transform.DOScale(1f, 0.15f).SetEase(Ease.Linear));
        f.Host.Step(6);
        Assert.Equal(1.15f, img.Transform.LocalScale.X, 3);
        // The second tween begins in the first one's callback and needs 0.15 s, nine frames; the
        // tenth is to spare.
        f.Host.Step(10);

        Assert.Equal(1f, img.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void TextTween_RevealsFromLeft_WithRandomDigitsAtNewLength()
    {
        using var f = new EngineFixture();
        TextLabel label = f.World.CreateObject("t").AddComponent<TextLabel>();
        label.Text = "0";

        label.DOText("1250", 1f).SetEase(Ease.Linear);
        f.Host.Step(30);

        Assert.Equal(4, label.Text.Length);
        // Halfway through, two of the four characters are revealed. The rest are random, so the
        // test can check just that they are digits.
        Assert.StartsWith("12", label.Text);
        Assert.All(label.Text, c => Assert.True(char.IsDigit(c)));
        f.Host.Step(30);
        Assert.Equal("1250", label.Text);

        label.DOText("9,876,000", 1f).SetEase(Ease.Linear);
        f.Host.Step(10);
        Assert.Equal(',', label.Text[1]);
        // A sixth of the way in, position 5 is not yet revealed, so separators keep their places
        // while the digits around them are still random.
        Assert.Equal(',', label.Text[5]);
    }

    [Fact]
    public void EndlessLoop_NeverCompletes()
    {
        (EngineFixture f, UIImage img) = Make();
        using EngineFixture owned = f;
        bool completed = false;

        img.DOFade(1f, 0.1f).SetLoops(-1, LoopType.Restart).OnComplete(() => completed = true);
        // 600 frames are 10 s, about a hundred rounds of 0.1 s, and the tween must still be in the
        // runner.
        f.Host.Step(600);

        Assert.False(completed);
        Assert.Equal(1, f.World.Tweens.Count);
    }
}
