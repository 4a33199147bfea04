/*
 * Follows ads through their whole life in the ads service: load and answer, show, close, reward
 * and call. Each test builds its own AdsHarness, moves time by stepping the host, and compares the
 * ordered event list with what should have been raised. Most turn AutoClose off to decide
 * themselves when an ad goes away. Two times recur: an interstitial may be left after two seconds,
 * and a rewarded ad pays out at about five.
 */
using System.Numerics;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Ads;

public class AdsServiceTests
{
    [Fact]
    public void Load_IsAnsweredAfterItsLatency_OnTheBackgroundThread()
    {
        using var h = new AdsHarness(new AdsOptions { LatencySeconds = 0.5f });
        InterstitialAd ad = h.Watch(h.Ads.CreateInterstitial("unit"));
        bool loadedInHandler = false;
        // Asks from inside the event, to show that the ad already counts as loaded when its
        // handlers run.
        ad.OnAdLoaded += (_, _) => loadedInHandler = ad.IsLoaded();

        ad.LoadAd(new AdRequest());
        // The latency of 0.5 s is 30 steps of 1/60 s, so after 29 the answer is still one step
        // away.
        h.Host.Step(29);
        Assert.Empty(h.Events);
        h.Host.Step(1); // 0.5 s
        Assert.Equal(["inter.loaded"], h.Events);

        Assert.True(loadedInHandler);
        Assert.Equal(h.Ads.EventThreadId, Assert.Single(h.EventThreads));
        Assert.NotEqual(Environment.CurrentManagedThreadId, h.Ads.EventThreadId);
    }

    [Fact]
    public void FailFirst_FailsThoseLoads_ThenFills()
    {
        // With no latency each load is answered in the single step that follows it, before the
        // next one is made.
        using var h = new AdsHarness(new AdsOptions { Fill = AdFillPolicy.FailFirst(2), LatencySeconds = 0f });
        for (int i = 0; i < 3; i++)
        {
            h.Watch(h.Ads.CreateRewarded("unit")).LoadAd(new AdRequest());
            h.Host.Step();
        }

        Assert.Equal(["rewarded.failed", "rewarded.failed", "rewarded.loaded"], h.Events);
    }

    [Fact]
    public void Fill_ChangedBetweenLoads_AnswersTheLoadsMadeAfterIt()
    {
        // All three loads are still waiting when Fill changes for the last time. Only the middle
        // one fails, so a load keeps the policy in force when LoadAd was called; were it read at
        // the answer, all three would load.
        using var h = new AdsHarness(new AdsOptions { Fill = AdFillPolicy.Always, LatencySeconds = 0.5f });
        h.Watch(h.Ads.CreateRewarded("unit")).LoadAd(new AdRequest());
        h.Ads.Fill = AdFillPolicy.Never;
        h.Watch(h.Ads.CreateRewarded("unit")).LoadAd(new AdRequest());
        h.Ads.Fill = AdFillPolicy.Always;
        h.Watch(h.Ads.CreateRewarded("unit")).LoadAd(new AdRequest());
        h.Host.RunFor(1f);

        Assert.Equal(["rewarded.loaded", "rewarded.failed", "rewarded.loaded"], h.Events);
    }

    [Fact]
    public void Destroy_BeforeTheAnswer_RaisesNothing_AndASpentAdDoesNotLoadAgain()
    {
        using var h = new AdsHarness(new AdsOptions());
        InterstitialAd ad = h.Watch(h.Ads.CreateInterstitial("unit"));
        ad.LoadAd(new AdRequest());
        ad.Destroy();
        // A load asked of a destroyed ad must go unanswered too, not only the one that was
        // pending.
        ad.LoadAd(new AdRequest());
        h.Host.RunFor(1f);

        Assert.Empty(h.Events);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void Initialize_CallsBackOffTheMainThread_AndRunOnNextFrame_BringsWorkBack()
    {
        using var h = new AdsHarness(new AdsOptions());
        int main = Environment.CurrentManagedThreadId;
        int callbackThread = 0, workThread = 0;
        long workFrame = 0;
        h.Ads.Initialize(_ =>
        {
            callbackThread = Environment.CurrentManagedThreadId;
            // Records where and when the queued work runs; the assignment sets both values from
            // inside the work itself.
            h.Ads.RunOnNextFrame(() => (workThread, workFrame) = (Environment.CurrentManagedThreadId, h.Host.Frame));
        });
        h.Host.Step();
        long initFrame = h.Host.Frame;
        h.Host.Step();

        Assert.True(h.Ads.IsInitialized);
        Assert.NotEqual(main, callbackThread);
        // Work queued during the first step waits for the following frame and runs on the thread
        // that steps the host.
        Assert.Equal((main, initFrame + 1), (workThread, workFrame));
    }

    [Fact]
    public void Interstitial_ClosesOnlyAfterTwoSeconds_AndShowsOnce()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        InterstitialAd ad = h.Loaded(a => a.CreateInterstitial("unit"));

        ad.Show();
        Assert.True(h.Ads.IsShowing);
        // Showing uses the ad up at once, before it is closed.
        Assert.False(ad.IsLoaded());
        h.Host.RunFor(1.9f);
        // 1.9 s is short of the two seconds, so the close is refused and the ad stays up; 0.2 s
        // more makes 2.1 s and it is accepted.
        Assert.False(h.Ads.CloseOverlay());
        h.Host.RunFor(0.2f);
        Assert.True(h.Ads.CloseOverlay());

        Assert.False(h.Ads.IsShowing);
        Assert.Equal(["inter.loaded", "inter.closed"], h.Events);
        ad.Show(); // spent: an interstitial that is not loaded shows nothing
        Assert.False(h.Ads.IsShowing);
    }

    [Fact]
    public void Rewarded_WatchedToTheEnd_EarnsThenClosesByItself()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = true });
        RewardedAd ad = h.Loaded(a => a.CreateRewarded("unit"));

        ad.Show();
        h.Host.RunFor(4.9f);
        Assert.Equal(["rewarded.loaded"], h.Events);
        // The reward comes between 4.9 s and 5.1 s; just before it the countdown still shows 1,
        // not 0.
        Assert.Equal(1, h.Ads.Overlay!.CountdownSeconds);
        h.Host.RunFor(0.2f);

        Assert.Equal(["rewarded.loaded", "rewarded.earned", "rewarded.closed"], h.Events);
        Assert.False(h.Ads.IsShowing);
    }

    [Fact]
    public void Rewarded_ClosedEarly_RaisesClosedWithoutEarned()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = true });
        RewardedAd ad = h.Loaded(a => a.CreateRewarded("unit"));

        ad.Show();
        h.Host.RunFor(3f);
        Assert.True(h.Ads.CloseOverlay());
        // Runs to 8 s after Show, well past the moment of the reward, to show that a closed ad
        // does not earn it late.
        h.Host.RunFor(5f);

        Assert.Equal(["rewarded.loaded", "rewarded.closed"], h.Events);
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadFaceRight)] // the gamepad's Esc
    [InlineData(Key.PadFaceDown)] // and its Enter
    public void Keys_CloseAnInterstitialOnceItsCloseButtonShows_AndARewardedAdEarlyWithoutItsReward(Key key)
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        InterstitialAd inter = h.Loaded(a => a.CreateInterstitial("unit"));
        inter.Show();
        h.Host.RunFor(1f);
        // The key goes down in the next frame and up in the one after, so the two steps play the
        // whole press and the later press counts as a new one.
        h.Host.Script.KeyDown(h.Host.Script.NextFrame, key).KeyUp(h.Host.Script.NextFrame + 1, key);
        h.Host.Step(2);
        Assert.True(h.Ads.IsShowing); // no close button yet
        h.Host.RunFor(1.1f);
        h.Host.Script.KeyDown(h.Host.Script.NextFrame, key).KeyUp(h.Host.Script.NextFrame + 1, key);
        h.Host.Step(2);
        Assert.False(h.Ads.IsShowing);

        RewardedAd rewarded = h.Loaded(a => a.CreateRewarded("unit"));
        rewarded.Show();
        // One second is too early to close an interstitial, but a rewarded ad can be left at this
        // point, at the price of its reward.
        h.Host.RunFor(1f);
        h.Host.Script.KeyDown(h.Host.Script.NextFrame, key);
        h.Host.Step(2);
        Assert.False(h.Ads.IsShowing);
        // Passes the five-second mark, so a reward still pending would appear in the list below.
        h.Host.RunFor(5f);
        Assert.Equal(["inter.loaded", "inter.closed", "rewarded.loaded", "rewarded.closed"], h.Events);
    }

    [Fact]
    public void Call_ClosesTheAdOnceItMayBeLeft_AndHandsItsTargetToTheGameOnce()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        InterstitialAd inter = h.Loaded(a => a.CreateInterstitial("unit"));
        inter.Show();
        h.Host.RunFor(1f);
        Assert.False(h.Ads.TakeCall()); // before its close button shows
        // The refused call must leave no target behind for the game to pick up.
        Assert.Null(h.Ads.TakeHouseAdCall());
        h.Host.RunFor(1.1f);
        // Read while the ad is still up, since taking the call closes the overlay.
        string target = h.Ads.Overlay!.HouseAd.Target;
        Assert.True(h.Ads.TakeCall());
        Assert.False(h.Ads.IsShowing);
        Assert.Equal(target, h.Ads.TakeHouseAdCall());
        // The first read hands the target over and clears it, so the game cannot act on one call
        // twice.
        Assert.Null(h.Ads.TakeHouseAdCall());

        RewardedAd rewarded = h.Loaded(a => a.CreateRewarded("unit"));
        rewarded.Show();
        h.Host.RunFor(1f);
        Assert.False(h.Ads.TakeCall()); // taking it now would forfeit the reward
        // 5.1 s in all: the reward is earned, and with AutoClose off the ad is still there to take
        // the call.
        h.Host.RunFor(4.1f);
        Assert.True(h.Ads.TakeCall());
        h.Host.Step(2);
        Assert.Equal(["inter.loaded", "inter.closed", "rewarded.loaded", "rewarded.earned", "rewarded.closed"], h.Events);
    }

    [Fact]
    public void AHouseAdWithPictures_IsDrawnWithThem_AndItsCallAnswersWhereItStands()
    {
        var picture = new Sprite("picture", "Sprites/picture.png", new Vector2(720f, 1280f));
        var look = new HouseAdLook(picture, new Sprite("call", "Sprites/call.png", new Vector2(420f, 110f)),
            new Sprite("close", "Sprites/close.png", new Vector2(84f, 84f)));
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        // The copy made by with changes the look and target of this ad alone; the one in Plain
        // stays as it is.
        h.Ads.HouseAds = [HouseAd.Plain[0] with { Look = look, Target = HouseAd.Shop }];
        // An empty list is refused and the list set before it stays in use, as the picture found
        // below shows.
        Assert.Throws<ArgumentException>(() => h.Ads.HouseAds = []);
        h.Loaded(a => a.CreateInterstitial("unit")).Show();
        h.Host.Step();

        GameObject overlay = h.World.Find("ADOVERLAY")!;
        Assert.Same(picture, overlay.FindChild("Picture")!.GetComponent<UIImage>()!.Sprite);
        Assert.Null(overlay.FindChild("Glass"));
        h.Host.RunFor(2.1f);
        // 2.1 s have passed, so the ad may be left. The click has to land on the call picture:
        // closing alone would not hand over the target checked below.
        h.Host.Script.Click(h.Host.Script.NextFrame, new Vector2(0f, -360f));
        h.Host.Step(2);
        Assert.False(h.Ads.IsShowing);
        Assert.Equal(HouseAd.Shop, h.Ads.TakeHouseAdCall());
    }

    [Fact]
    public void Skip_TakesTheAdAsWatched_AndClosesItAtOnce()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = true, Skip = true });
        RewardedAd ad = h.Loaded(a => a.CreateRewarded("unit"));

        ad.Show();
        // One step is enough, as the five seconds are not waited out; the events still come in the
        // order of a watched ad, earned before closed.
        h.Host.Step();

        Assert.Equal(["rewarded.loaded", "rewarded.earned", "rewarded.closed"], h.Events);
    }

    [Fact]
    public void Rewarded_ShownUnloadedOrOverAnother_FailsToShow()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        // Watched but not loaded, so Show has nothing to present and raises the failure instead.
        RewardedAd unloaded = h.Watch(h.Ads.CreateRewarded("unit"));
        unloaded.Show();
        Assert.False(h.Ads.IsShowing);

        h.Loaded(a => a.CreateInterstitial("unit")).Show();
        // This ad does load while the interstitial is up, so its failure to show comes from the ad
        // already on screen, not from a missing load.
        RewardedAd second = h.Loaded(a => a.CreateRewarded("unit"));
        second.Show();

        Assert.Equal(["rewarded.failedToShow", "inter.loaded", "rewarded.loaded", "rewarded.failedToShow"], h.Events);
        // The refused ad must leave the one on screen in place.
        Assert.IsType<InterstitialAd>(h.Ads.Overlay!.Ad);
    }
}
