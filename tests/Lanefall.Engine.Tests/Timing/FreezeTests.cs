/*
 * Checks that game time stays frozen while anyone still holds a freeze, whether the holder is a
 * pause or an interstitial ad. The first test drives a bare GameClock by hand. The others run a
 * whole host through AdsHarness, show an ad, and take or release a pause around it in differing
 * orders. They then read the clock, a delayed call or a music source to see whether the world
 * moved.
 */
using Lanefall.Engine.Ads;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Tests.Ads;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tests.Timing;

public class FreezeTests
{
    [Fact]
    public void Freeze_TwoHolders_TimeStandsUntilTheLastLetsGo()
    {
        var clock = new GameClock();
        FreezeToken pause = clock.Freeze("pause");
        FreezeToken ad = clock.Freeze("ad");

        pause.Dispose();
        pause.Dispose(); // a second release must not take the ad's hold with it
        clock.Advance(0.5f);
        Assert.Equal((true, 0.0, "ad"), (clock.IsFrozen, clock.Time, clock.FrozenBy.Single().Reason));

        ad.Dispose();
        clock.Advance(0.5f);
        // UnscaledTime counted both half-second advances, while Time counted just the one made
        // after the last release.
        Assert.Equal((false, 0.5, 1.0), (clock.IsFrozen, clock.Time, clock.UnscaledTime));
    }

    [Theory]
    [InlineData(true)] // an ad shown over a pause, closed first
    [InlineData(false)] // a pause taken over an ad, the ad closed first
    public void AdAndPause_TheAdClosesFirst_TheWorldStaysStillUntilThePauseEnds(bool pauseFirst)
    {
        // With AutoClose off, the ad stays up until CloseOverlay is called, so the test decides
        // which hold ends first.
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        var log = new List<string>();
        Recorder r = h.World.CreateObject("r").AddComponent(new Recorder { Log = log });
        InterstitialAd ad = h.Loaded(a => a.CreateInterstitial("unit"));
        // Due after 0.5 s of game time. No frame runs before the first freeze, so the two seconds
        // run below must not bring it any closer.
        r.Invoke(nameof(Recorder.Ping), 0.5f);
        GameClock clock = h.Host.Services.Clock;

        FreezeToken? pause = pauseFirst ? clock.Freeze("pause") : null;
        ad.Show();
        h.Host.Step();
        // Takes the pause here if it was not taken before the ad, which covers both orders of
        // taking the holds with one body.
        pause ??= clock.Freeze("pause");
        h.Host.RunFor(1f);
        Assert.True(h.Ads.CloseOverlay(force: true));
        h.Host.RunFor(1f);
        Assert.Equal((true, 0), (clock.IsFrozen, log.Count(l => l == "r.Ping")));

        pause.Dispose();
        h.Host.RunFor(0.6f);
        Assert.Equal((false, 1), (clock.IsFrozen, log.Count(l => l == "r.Ping")));
    }

    [Fact]
    public void AdClosedUnderAPause_TheMusicItStoppedWaitsForThePauseToEnd()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        AudioSource music = h.World.CreateObject("music").AddComponent(new AudioSource { Clip = new AudioClip("song", [], AudioFormat.Mp3, 60f) });
        InterstitialAd ad = h.Loaded(a => a.CreateInterstitial("unit"));
        music.Play();
        h.Host.Step();

        ad.Show();
        h.Host.Step();
        FreezeToken pause = h.Host.Services.Clock.Freeze("pause");
        Assert.True(h.Ads.CloseOverlay(force: true));
        h.Host.Step();
        Assert.Equal(AudioState.Paused, music.State);

        pause.Dispose();
        // No frame is stepped after the release, so the music has to resume within Dispose itself.
        Assert.Equal(AudioState.Playing, music.State);
    }

    [Fact]
    public void AdAndPause_ThePauseEndsFirst_TheWorldStaysStillUntilTheAdCloses()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        InterstitialAd ad = h.Loaded(a => a.CreateInterstitial("unit"));
        GameClock clock = h.Host.Services.Clock;
        FreezeToken pause = clock.Freeze("pause");
        ad.Show();
        h.Host.Step();
        // Read once both holds are in place; the later checks measure from this value.
        double time = clock.Time;

        pause.Dispose();
        h.Host.RunFor(1f);
        Assert.Equal((true, time), (clock.IsFrozen, clock.Time));

        Assert.True(h.Ads.CloseOverlay(force: true));
        h.Host.RunFor(1f);
        Assert.False(clock.IsFrozen);
        Assert.Equal(time + 1.0, clock.Time, 3);
    }
}
