/*
 * The ad options are followed from the command line into the AdsOptions a run would use, by way of
 * CommandLineRun.Parse, which gives back an exit code and the parsed GameOptions. Bad values must
 * be refused before those options reach the start callback.
 */
using Lanefall.Engine.Ads;
using Lanefall.Hosting;
using static Lanefall.Tests.Hosting.CommandLineRun;

namespace Lanefall.Tests.Hosting;

public class AdsCommandLineTests
{
    [Fact]
    public void AdsOptions_AreReadIntoTheRunsAdsSettings()
    {
        (int code, GameOptions? o) = Parse("--no-ads", "--test-ads", "--ads-fill", "fail:2", "--ads-latency", "120", "--ads-skip");

        Assert.Equal(0, code);
        Assert.True(o!.NoAds && o.TestAds && o.AdsSkip);
        AdsOptions ads = o.AdsOptions(headless: true, seed: 4);
        // The latency is given in milliseconds and kept in seconds, so 120 becomes 0.12; "fail:2"
        // becomes FailFirst with a count of 2.
        Assert.Equal((AdFillKind.FailFirst, 2, 0.12f, true, true), (ads.Fill.Kind, ads.Fill.FailCount, ads.LatencySeconds, ads.AutoClose, ads.Skip));
    }

    [Fact]
    public void NoAdsOptions_GiveThePlayersDefault()
    {
        AdsOptions ads = Parse().Options!.AdsOptions(headless: false, seed: 4);

        Assert.Equal((AdFillKind.Always, AdsOptions.DefaultLatencySeconds, false), (ads.Fill.Kind, ads.LatencySeconds, ads.AutoClose));
        // Nobody presses the close button of an autoplay's ads, in the window either.
        Assert.True(Parse("--autoplay", "1").Options!.AdsOptions(headless: false, seed: 4).AutoClose);
    }

    [Theory]
    [InlineData("--ads-fill", "sometimes")]
    [InlineData("--ads-fill", "rate:2")]
    [InlineData("--ads-latency", "-5")]
    [InlineData("--ads-latency", "soon")]
    public void AdsOptions_Malformed_AreRefusedBeforeTheGameStarts(string option, string value)
    {
        (int code, GameOptions? o) = Parse(option, value);

        Assert.NotEqual(0, code);
        // Parse fills the options inside the start callback, so null shows that the callback did
        // not run.
        Assert.Null(o);
    }
}
