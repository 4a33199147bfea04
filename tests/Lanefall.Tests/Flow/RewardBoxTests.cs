/*
 * Follows the reward box on the end screen from the click to the paid gold. FlowField runs either
 * with ads bypassed, where the reward is granted on the next step, or with a simulated ad that
 * must play through first. The tests compare the gold before and after to show that an earned box
 * pays 100 once, even if it is pressed again or the screen is left, and that a closed ad pays
 * nothing.
 */
using System.Numerics;
using Lanefall.Ads;
using Lanefall.Engine.Ads;
using Lanefall.Flow;

namespace Lanefall.Tests.Flow;

public sealed class RewardBoxTests
{
    private const int Level = 9;

    /// <summary>
    /// Waits until the end screen has settled, so that its own opening animation does not disturb
    /// the clicks and the gold readings that follow.
    /// </summary>
    private static void OpenSettledEndScreen(FlowField flow)
    {
        flow.ShowEnd(Level, 1, 60);
        flow.RunToSettled();
    }

    [Fact]
    public void WithAdsBypassed_TheBoxOpensOnTheNextDispatch_AndPaysExactly100Once()
    {
        using var flow = new FlowField();
        OpenSettledEndScreen(flow);
        BoxReward box = flow.Box;
        int gold = flow.Data.Get_Money_Gold();

        box.ButtonRewardEndGame_Click();
        // The click only asks for the reward. The box is still shut here and opens in the
        // following step, when the grant is dispatched.
        Assert.False(box.BackBox!.ActiveSelf);
        flow.Play.Host.Step();
        Assert.True(box.BackBox.ActiveSelf);
        Assert.Equal(1, flow.Ads.GrantsMade[(int)RewardId.BoxEndGame]);
        // Stored when earned; the opening only shows it.
        Assert.Equal(gold + 100, flow.Data.Get_Money_Gold());

        // Pressing the box again while it opens pays nothing more.
        flow.Play.Host.RunFor(1f);
        box.ButtonRewardEndGame_Click();
        Assert.True(flow.Play.Host.RunUntil(() => flow.End.txtTopGold!.Text == (gold + 100).ToString(), 60 * 3));
        Assert.Equal(gold + 100, flow.Data.Get_Money_Gold());
        Assert.True(flow.Play.Host.RunUntil(() => !box.GameObject.ActiveSelf, 60 * 3));
        // A third press, now with the box hidden, must not pay either. The wait after it gives a
        // late payment time to show up.
        box.ButtonRewardEndGame_Click();
        flow.Play.Host.RunFor(4f);

        Assert.Equal(gold + 100, flow.Data.Get_Money_Gold());
        Assert.Equal((gold + 100).ToString(), flow.End.txtTopGold!.Text);
    }

    [Fact]
    public void AdClosedWithoutReward_LeavesAStillBox_ThatAnswersTheNextTouch()
    {
        using var flow = new FlowField(ads: true);
        AdsService ads = flow.Play.Host.Services.Ads;
        flow.Play.Host.RunFor(1f); // the first rewarded ad loads
        OpenSettledEndScreen(flow);
        BoxReward box = flow.Box;
        int gold = flow.Data.Get_Money_Gold();

        box.ButtonRewardEndGame_Click();
        Assert.True(ads.IsShowing);
        flow.Play.Host.Step(30);
        Assert.True(ads.CloseOverlay(force: true));
        flow.Play.Host.Step(5);
        // The scale is read a few frames after the ad has closed and again a second later; a box
        // still pumping would have changed size in between.
        Vector3 still = box.BoxButton!.LocalScale;
        flow.Play.Host.RunFor(1f);

        Assert.Equal(still, box.BoxButton.LocalScale);
        Assert.True(box.BoxButton.GameObject.ActiveInHierarchy);
        Assert.False(box.BackBox!.ActiveSelf);
        Assert.Equal(gold, flow.Data.Get_Money_Gold());

        // An ad serves one showing, so the next click needs a newly loaded one. This time it is
        // not closed by force and runs until the reward opens the box.
        Assert.True(flow.Play.Host.RunUntil(() => flow.Ads.rewardedAd?.IsLoaded() == true, 60 * 3));
        box.ButtonRewardEndGame_Click();
        Assert.True(ads.IsShowing);
        Assert.True(flow.Play.Host.RunUntil(() => box.BackBox.ActiveSelf, 60 * 10));
        flow.Play.Host.RunFor(5f);
        Assert.Equal(gold + 100, flow.Data.Get_Money_Gold());
    }

    /// <summary>
    /// The two delays leave the screen at different stages of the opening. The gold is stored when
    /// earned, so cutting the animation short must not cost the player anything.
    /// </summary>
    [Theory]
    [InlineData(0.1f)] // pumping
    [InlineData(1.5f)] // the lid off, the message on its way
    public void LeavingTheEndScreenWhileAnEarnedBoxOpens_PaysThe100All_TheSame(float leaveAfter)
    {
        using var flow = new FlowField();
        OpenSettledEndScreen(flow);
        int gold = flow.Data.Get_Money_Gold();
        flow.Box.ButtonRewardEndGame_Click();
        flow.Play.Host.Step();
        Assert.True(flow.Box.isOpening);

        flow.Play.Host.RunFor(leaveAfter);
        flow.End.Home_Click();
        flow.Play.Host.RunFor(4f);

        Assert.False(flow.Box.isOpening);
        Assert.Equal(gold + 100, flow.Data.Get_Money_Gold());
    }

    [Fact]
    public void AfterPaying_TheNextEndScreenShowsAClosedBoxAgain()
    {
        using var flow = new FlowField();
        OpenSettledEndScreen(flow);
        BoxReward box = flow.Box;
        box.ButtonRewardEndGame_Click();
        // The box hides itself once it has paid; that is the state the next end screen has to
        // undo.
        Assert.True(flow.Play.Host.RunUntil(() => !box.GameObject.ActiveSelf, 60 * 6));
        flow.End.ResetEndGame();

        flow.ShowEnd(Level, 0, 0);
        Assert.True(flow.Play.Host.RunUntil(() => box.BoxButton!.GameObject.ActiveSelf, 60 * 2));

        Assert.Equal(0f, box.BoxUp!.Transform.LocalPosition.Y);
        Assert.Equal((1f, 1f), (box.Light1!.Alpha, box.Light2!.Alpha));
        Assert.False(box.LightBox!.ActiveSelf);
        Assert.False(box.MessReward!.GameObject.ActiveSelf);
        // The parts are caught early in their fade-in, so they may be at most half visible; a
        // quarter of a second later they must be fully opaque.
        Assert.All(new[] { box.BoxUp, box.BoxDown!, box.BoxAds! }, part => Assert.InRange(part.Alpha, 0f, 0.5f));
        flow.Play.Host.RunFor(0.25f);
        Assert.All(new[] { box.BoxUp, box.BoxDown!, box.BoxAds! }, part => Assert.Equal(1f, part.Alpha));
    }
}
