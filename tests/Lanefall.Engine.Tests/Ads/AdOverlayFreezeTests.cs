/*
 * Checks that an ad on screen stops the game behind it, both its time and its input. The first
 * test starts a coroutine, a delayed call, a tween and music, covers them with an ad for three
 * seconds, and compares their state before, during and after. The second sends a key and clicks
 * while the ad is up and looks at who receives them. AutoClose is off in both, so the ad stays
 * until the test closes it.
 */
using System.Numerics;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Ads;

public class AdOverlayFreezeTests
{
    [Fact]
    public void WhileAnAdShows_RoutinesDelayedCallsTweensAndMusicStandStill_ThenResume()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        var log = new List<string>();
        Recorder r = h.World.CreateObject("r").AddComponent(new Recorder { Log = log });
        UIImage img = h.World.CreateObject("img").AddComponent<UIImage>();
        AudioSource music = h.World.CreateObject("music").AddComponent(new AudioSource { Clip = new AudioClip("song", [], AudioFormat.Mp3, 60f) });
        InterstitialAd ad = h.Loaded(a => a.CreateInterstitial("unit"));
        h.Host.Step();
        // Drops what was logged up to here, so the lists below begin with the ticker.
        log.Clear();

        img.Alpha = 0f;
        img.DOFade(1f, 1f).SetEase(Ease.Linear);
        r.StartCoroutine(r.Ticker()); // tick0 now, then one tick every 0.5 s
        r.Invoke(nameof(Recorder.Ping), 0.75f);
        music.Play();
        // A quarter second takes the fade to 0.25 and ends before tick1 (due at 0.5 s) and Ping
        // (due at 0.75 s).
        h.Host.RunFor(0.25f);
        double gameTime = h.Host.Services.Clock.Time;
        float songTime = music.Time;

        ad.Show();
        // Longer than the time left to tick1, Ping and the end of the fade, so one that kept
        // running would show in the checks below.
        h.Host.RunFor(3f);
        Assert.Equal(AudioState.Paused, music.State);
        Assert.Equal(0.25f, img.Alpha, 3);
        Assert.Equal(["r.tick0"], log.Where(l => !l.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(gameTime, h.Host.Services.Clock.Time, 6);
        Assert.Equal(songTime, music.Time, 3);
        Assert.Equal(3.0, h.Ads.Overlay!.Elapsed, 2); // the ad itself runs on real time

        Assert.True(h.Ads.CloseOverlay());
        // 0.25 s before the ad and 0.5 s after it make 0.75 s of game time: the fade stands at
        // 0.75, tick1 is past and Ping has just come due.
        h.Host.RunFor(0.5f);
        Assert.Equal(AudioState.Playing, music.State);
        Assert.Equal(0.75f, img.Alpha, 2);
        Assert.Equal(["r.tick0", "r.tick1", "r.Ping"], log.Where(l => !l.EndsWith(".Update", StringComparison.Ordinal)));
        Assert.Equal(gameTime + 0.5, h.Host.Services.Clock.Time, 2);
    }

    [Fact]
    public void WhileAnAdShows_TheGameSeesNoInput_AndTheCloseButtonTakesTheClick()
    {
        using var h = new AdsHarness(new AdsOptions { AutoClose = false });
        InterstitialAd ad = h.Loaded(a => a.CreateInterstitial("unit"));
        int gameClicks = 0;
        var behind = h.World.CreateObject("behind");
        behind.AddComponent(new UIImage { Size = new Vector2(720f, 1280f) });
        behind.AddComponent(new Button()).AddListener(() => gameClicks++);

        ad.Show();
        // Past the two seconds an interstitial must stay up, so the first click below fails to
        // close it because of where it lands, not because it is early.
        h.Host.RunFor(2.5f);
        h.Host.Script.KeyDown(h.Host.Script.NextFrame, Key.D);
        h.Host.Step();
        Assert.False(h.Host.Services.Input.GetKeyDown(Key.D));

        h.Host.Script.Click(h.Host.Script.NextFrame, new Vector2(0f, 0f)); // on the ad, not its close button
        h.Host.Step(2);
        Assert.True(h.Ads.IsShowing);
        h.Host.Script.Click(h.Host.Script.NextFrame, new Vector2(300f, 580f));
        h.Host.Step(2);

        Assert.False(h.Ads.IsShowing);
        Assert.Equal(0, gameClicks);
        Assert.Null(h.World.Find("ADOVERLAY"));
    }
}
