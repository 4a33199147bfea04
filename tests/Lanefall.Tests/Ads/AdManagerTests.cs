/*
 * Drives the ad manager through a simulated world whose frames advance only when a test steps the
 * host, so timing can be checked to the frame. A Show call on the manager shows a loaded ad,
 * starts a load or hands off at once. Ad events raise flags such as isRewardDone, which a later
 * pass of the main loop turns into a reward or the end screen. The tests read the outcome from
 * GrantsMade, indexed by RewardId, and from EndGameHandOffs.
 */
using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Ads;
using Lanefall.Menu;

namespace Lanefall.Tests.Ads;

public sealed class AdManagerTests
{
    /// <summary>
    /// Runs one frame before returning the row, so a test that counts frames has to include it.
    /// </summary>
    private static InfoLevel LockedRow(AdsWorld ads, int idLevel = 3)
    {
        InfoLevel row = ads.Game.World.CreateObject("Row").AddComponent<InfoLevel>();
        row.idLevel = idLevel;
        row.type = 1;
        ads.Host.Step();
        return row;
    }

    [Fact]
    public void NoAdsMode_GrantsOnTheNextFrame_AndPassesTheInterstitialOnTheNextFrame()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always, isCoding: true);
        ads.SetUp();
        InfoLevel row = LockedRow(ads);

        ads.Manager.ShowReward_Level(row);
        ads.Manager.ShowInter_EndGame();
        // Both counters are still zero because no frame has run since the calls: even without ads,
        // the outcome must not arrive inside the call.
        Assert.Equal((0, 0), (row.iDataLevel, ads.Manager.EndGameHandOffs));
        ads.Host.Step();

        Assert.Equal((1, 1), (row.iDataLevel, ads.Manager.EndGameHandOffs));
        Assert.Equal(1, DataManager.instance!.GetLevel(3));
        // Six seconds leave time for a stray ad or a second grant to appear.
        ads.Host.RunFor(6f);
        Assert.False(ads.Service.IsShowing);
        Assert.Equal((1, 1), (ads.Manager.GrantsMade[(int)RewardId.Level], ads.Manager.EndGameHandOffs));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void SetupAdsGame_ChoosesTheIdentifiersByTheTestSwitch_AndPassesNoAdsAlongEitherWay(bool isTestAds, bool isCoding)
    {
        using var ads = new AdsWorld(AdFillPolicy.Always, isCoding: isCoding, isTestAds: isTestAds);
        GAMECONFIG c = ads.Config;
        ads.SetUp();

        // The order is app, interstitial, rewarded; the unit check below relies on index 1 being
        // the interstitial.
        string[] expected = isTestAds
            ? [c.IDTest_AppID_Android, c.IDTest_Inter_Android, c.IDTest_Reward_Android]
            : [c.ID_App_OFC, c.ID_Inter_OFC, c.ID_Reward_OFC];
        Assert.Equal(expected, new[] { ads.Manager.ID_App, ads.Manager.ID_Inter, ads.Manager.ID_Reward });
        Assert.Equal(isCoding, ads.Manager.isCode);
        // The service is set up and loads with the chosen units even in no-ads mode.
        Assert.Equal(expected[1], ads.Manager.interstitialAd!.AdUnitId);
        Assert.True(ads.Manager.rewardedAd!.IsLoaded());
        Assert.StartsWith(GAMECONFIG.AdNetworkPrefix, ads.Manager.ID_App);
    }

    [Fact]
    public void Interstitial_NotLoaded_OpensTheEndScreenInTheSameCall_AndStartsASeriesUnlessOneRuns()
    {
        using var ads = new AdsWorld(AdFillPolicy.Never);
        ads.SetUp();
        // Kept to tell a new series from a running one: the first call must replace this object,
        // while the second, made during the series, must leave the replacement alone.
        InterstitialAd? before = ads.Manager.interstitialAd;

        ads.Manager.ShowInter_EndGame();
        Assert.Equal(1, ads.Manager.EndGameHandOffs);
        Assert.True(ads.Manager.isRequesting_Inter);
        Assert.NotSame(before, ads.Manager.interstitialAd);

        InterstitialAd? series = ads.Manager.interstitialAd;
        ads.Manager.ShowInter_EndGame();
        Assert.Equal(2, ads.Manager.EndGameHandOffs);
        Assert.Same(series, ads.Manager.interstitialAd); // the running series goes on
        Assert.False(ads.Service.IsShowing);
    }

    [Fact]
    public void Rewarded_LoadedOnTheSecondTry_ShowsTheCircle_ThenTheAd_ThenClosesThePanel()
    {
        using var ads = new AdsWorld(AdFillPolicy.FailFirst(1));
        // Unlike SetUp, this leaves no rewarded ad loaded, so the request below has to start the
        // first load itself.
        ads.IdsOnly();

        ads.Manager.ShowReward_TopGold();
        Assert.True(ads.PanelWaiting);
        Assert.True(ads.Host.RunUntil(() => ads.LoadFailures == 1, 60));
        ads.Host.RunFor(0.5f); // the retry waits 0.25 s, then loads for 0.5 s
        Assert.True(ads.PanelWaiting);
        Assert.False(ads.Service.IsShowing);

        Assert.True(ads.Host.RunUntil(() => ads.Service.IsShowing, 30));
        Assert.False(ads.Objects.CONNECTFAIL.ActiveSelf);
        Assert.False(ads.Manager.isCirLoading);
        // Counts retries, not loads: two loads give 1, and the six loads of the next test give 5.
        Assert.Equal(1, ads.Manager.countRequest_Reward);
        ads.Host.RunFor(5.1f);
        Assert.Equal(1, ads.Manager.GrantsMade[(int)RewardId.TopGold]);
    }

    [Fact]
    public void SixFailedRewardedLoads_WhileThePanelWaits_EndInTheErrorAfterTheWaitThatFollowsTheSixth()
    {
        using var ads = new AdsWorld(AdFillPolicy.Never, latency: 0f);
        ads.IdsOnly();

        ads.Manager.ShowReward_TopGold();
        Assert.True(ads.Host.RunUntil(() => ads.LoadFailures == 6, 600));
        ads.Host.Step(); // the sixth failure reaches the main loop; its 0.25 s wait begins
        Assert.True(ads.PanelWaiting);
        // At 60 frames a second the 0.25 s wait is 15 frames: after 14 the panel must still wait,
        // and the next one brings the error.
        ads.Host.Step(14);
        Assert.True(ads.PanelWaiting);
        ads.Host.Step();

        Assert.True(ads.PanelShowsError);
        Assert.False(ads.Manager.isCirLoading);
        Assert.False(ads.Manager.isRequesting_Reward);
        Assert.Equal((5, 6), (ads.Manager.countRequest_Reward, ads.Service.LoadCount));
        // Two seconds would fit eight more waits of 0.25 s, so a series still running would raise
        // LoadCount.
        ads.Host.RunFor(2f);
        Assert.Equal(6, ads.Service.LoadCount); // the series gave up
        Assert.True(ads.PanelShowsError);
    }

    [Fact]
    public void PanelClosedByThePlayer_ThenTheAdLoads_ShowsNoAd()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        ads.IdsOnly();
        // Set first so that the later check proves the close button cleared it. The flag is static
        // and outlives a test, so a test that reads it sets it beforehand.
        InfoLevel.isClickPlay = true;

        ads.Manager.ShowReward_TopGold();
        ads.Objects.CloseButton.GetComponent<Engine.Drawing.Button>()!.Click();
        Assert.False(ads.Objects.CONNECTFAIL.ActiveSelf);
        Assert.False(InfoLevel.isClickPlay);
        // The load goes on after the panel closes and does finish; what the close withdraws is the
        // wish to show the ad.
        ads.Host.RunFor(1f);

        Assert.True(ads.Manager.rewardedAd!.IsLoaded());
        Assert.False(ads.Service.IsShowing);
        Assert.False(ads.Objects.CONNECTFAIL.ActiveSelf);
    }

    [Fact]
    public void RewardEarnedAndClosed_GrantsOnce_OnTheFirstFrameAfterTheEarnedEvent()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        ads.SetUp();
        int earned = 0;
        // Interlocked and Volatile keep the count correct whichever thread raises the event.
        ads.Manager.OnUserEarnedRewardEvent += (_, _) => Interlocked.Increment(ref earned);

        ads.Manager.ShowReward_TopGold();
        Assert.True(ads.Service.IsShowing);
        Assert.True(ads.Host.RunUntil(() => Volatile.Read(ref earned) == 1, 60 * 6));
        Assert.Equal(1, ads.Manager.GrantsMade[(int)RewardId.TopGold]); // granted in the frame the event arrived in, after it
        ads.Host.RunFor(3f);

        Assert.Equal(1, ads.Manager.GrantsMade[(int)RewardId.TopGold]);
        Assert.False(ads.Manager.isRewardDone);
        Assert.True(ads.Manager.rewardedAd!.IsLoaded()); // a new load followed the close
    }

    [Fact]
    public void LevelUnlockAd_ClosedEarly_LeavesTheLevelLocked_AndTheRowsAnswerAgain()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        ads.SetUp();
        InfoLevel row = LockedRow(ads);
        InfoLevel.isClickPlay = true;

        ads.Manager.ShowReward_Level(row);
        // Two seconds is too short to earn the reward, so the close that follows must free the
        // rows without unlocking anything.
        ads.Host.RunFor(2f);
        Assert.True(ads.Service.CloseOverlay());
        ads.Host.Step(2);

        Assert.False(InfoLevel.isClickPlay);
        Assert.Equal(0, row.iDataLevel);
        Assert.Equal(0, ads.Manager.GrantsMade[(int)RewardId.Level]);
    }

    [Fact]
    public void UnlockAdAsked_WhileTheFirstRewardedLoadIsPending_ShowsOnceTheNewLoadAnswers_AndIgnoresTheOldOne()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always, latency: 2f);
        ads.Config.SetupAdsGame();
        // These three frames and the one in LockedRow take about 0.07 s, far less than the 2 s
        // latency, so the request below meets a load that has not answered.
        ads.Host.Step(3);
        Assert.Equal(0, ads.Service.LoadCount); // the start-up's loads are on their way
        InfoLevel row = LockedRow(ads);
        InfoLevel.isClickPlay = true;

        ads.Manager.ShowReward_Level(row);
        Assert.True(ads.PanelWaiting);

        // The replaced object answers first; only the current one's answer may show the ad.
        Assert.True(ads.Host.RunUntil(() => ads.Service.IsShowing, 60 * 6), "the unlock ad never showed");
        Assert.True(ads.Host.RunUntil(() => ads.Manager.GrantsMade[(int)RewardId.Level] == 1, 60 * 10));
        Assert.False(ads.Objects.CONNECTFAIL.ActiveSelf);
    }

    [Fact]
    public void LevelUnlockAd_Earned_KeepsTheRowsClosedAfterTheClose_WhileTheLevelStarts()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        ads.SetUp();
        InfoLevel row = LockedRow(ads);
        InfoLevel.isClickPlay = true;

        ads.Manager.ShowReward_Level(row);
        // This would also pass at once if no ad had been shown; the grant count below rules that
        // out.
        Assert.True(ads.Host.RunUntil(() => !ads.Service.IsShowing, 60 * 10));
        ads.Host.Step(3); // the close's main-loop half

        Assert.Equal(1, ads.Manager.GrantsMade[(int)RewardId.Level]);
        // The opposite of the early close: the flag stays set, so the rows take no further click
        // while the level starts.
        Assert.True(InfoLevel.isClickPlay);
    }

    [Fact]
    public void PendingIdZero_GrantsNothing_AndClearsTheFlag()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        ads.Manager.idReward = RewardId.None;
        ads.Manager.isRewardDone = true;
        ads.Host.Step();

        Assert.False(ads.Manager.isRewardDone);
        // Slot 0 belongs to RewardId.None: the pass is counted there, but no real reward's slot
        // moves.
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0 }, ads.Manager.GrantsMade);
    }

    [Fact]
    public void InterstitialClosed_WhileARewardedRetryRuns_StillOpensTheEndScreen()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        ads.SetUp();
        ads.Manager.isRequesting_Reward = true;

        ads.Manager.ShowInter_EndGame();
        Assert.True(ads.Service.IsShowing);
        // Has to come after ShowInter_EndGame, because it overwrites iTypeAd. The interstitial's
        // close must therefore open the end screen without relying on that field.
        ads.Manager.TimeRequestReward(); // a rewarded retry starts while the interstitial shows
        Assert.Equal(ADSMANAGER.RewardedKind, ads.Manager.iTypeAd);
        Assert.True(ads.Host.RunUntil(() => !ads.Service.IsShowing, 60 * 6));
        ads.Host.Step();

        Assert.Equal(1, ads.Manager.EndGameHandOffs);
        Assert.True(ads.Manager.isRequesting_Inter); // and the interstitial's own next series began
    }

    [Fact]
    public void Interstitial_AskedWhileARewardedAdShows_OpensTheEndScreenAtOnce()
    {
        // Without auto-close the rewarded ad stays up, so the interstitial request is certain to
        // meet it.
        using var ads = new AdsWorld(AdFillPolicy.Always, autoClose: false);
        ads.SetUp();
        ads.Manager.ShowReward_Continues();
        Assert.IsType<RewardedAd>(ads.Service.Overlay!.Ad);

        ads.Manager.ShowInter_EndGame();

        Assert.Equal(1, ads.Manager.EndGameHandOffs);
        Assert.IsType<RewardedAd>(ads.Service.Overlay!.Ad);
    }

    [Fact]
    public void HandOffFlags_SetFromAnotherThread_AreEachGrantedOnce()
    {
        using var ads = new AdsWorld(AdFillPolicy.Always);
        // Set once for all 50 rounds, so a grant must leave the id in place.
        ads.Manager.idReward = RewardId.BoxEndGame;
        const int Rounds = 50;
        int mainThread = Environment.CurrentManagedThreadId, raisingThread = 0;
        var raiser = new Thread(() =>
        {
            raisingThread = Environment.CurrentManagedThreadId;
            for (int i = 0; i < Rounds; i++)
            {
                var spin = new SpinWait();
                // A flag holds one pending hand-off, so raising it again before the main loop
                // clears it would merge two into one and the totals would fall short of 50.
                while (ads.Manager.isRewardDone || ads.Manager.isInterDone)
                    spin.SpinOnce();
                ads.Manager.Event_EarnAd(ads.Manager.rewardedAd, EventArgs.Empty);
                ads.Manager.isInterDone = true;
            }
        });

        raiser.Start();
        // Frames must run here while the other thread works, since it waits for them to clear the
        // flags. Both flags are checked after the thread has ended, so the last round is counted
        // too.
        ads.Host.RunUntil(() => !raiser.IsAlive && !ads.Manager.isRewardDone && !ads.Manager.isInterDone, 1_000_000);
        raiser.Join();

        Assert.NotEqual(mainThread, raisingThread);
        Assert.Equal((Rounds, Rounds), (ads.Manager.GrantsMade[(int)RewardId.BoxEndGame], ads.Manager.EndGameHandOffs));
    }
}
