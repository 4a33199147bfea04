namespace Lanefall.Engine.Ads;

/// <summary>The ad on screen: which one, how long it has run (real time) and what the player may do now.</summary>
public sealed class AdOverlay
{
    /// <summary>Seconds an interstitial runs.</summary>
    public const float InterstitialLength = 5f;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public const float InterstitialClosableAfter = 2f;

    /// <summary>Seconds of watching that earn a rewarded ad's reward; its length too.</summary>
    public const float RewardedEarnAfter = 5f;

    internal AdOverlay(FullScreenAd ad, HouseAd houseAd)
    {
        Ad = ad;
        HouseAd = houseAd;
    }

    public FullScreenAd Ad { get; }

    public HouseAd HouseAd { get; }

    public bool IsRewarded => Ad is RewardedAd;

    /// <summary>Real seconds since it opened.</summary>
    public double Elapsed { get; internal set; }

    /// <summary>The rewarded ad's reward has been earned.</summary>
    public bool Earned { get; internal set; }

    public float Length => IsRewarded ? RewardedEarnAfter : InterstitialLength;

    /// <summary>The call button may be taken: it closes the ad as its close button does, and a rewarded ad only once its reward is earned, so taking it never forfeits the reward.</summary>
    public bool CanTakeCall => IsRewarded ? Earned : CanClose;

    /// <summary>A rewarded ad can be closed at any time (early closing forfeits the reward); an interstitial after a while.</summary>
    public bool CanClose => IsRewarded || Elapsed >= InterstitialClosableAfter;

    /// <summary>Whole seconds the countdown shows: to the reward, or to the close button.</summary>
    public int CountdownSeconds
    {
        get
        {
            double target = IsRewarded ? RewardedEarnAfter : InterstitialClosableAfter;
            return Math.Max(0, (int)Math.Ceiling(target - Elapsed - 1e-9));
        }
    }
}
