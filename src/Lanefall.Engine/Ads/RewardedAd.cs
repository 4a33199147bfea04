namespace Lanefall.Engine.Ads;

/// <summary>
/// A full-screen ad that pays when watched to the end (<see cref="AdOverlay.RewardedEarnAfter"/> seconds); closing it
/// earlier raises closed without earned.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdsService service, string adUnitId)
        : base(service, adUnitId, AdFormat.Rewarded)
    {
    }

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;

    public event EventHandler<Reward>? OnUserEarnedReward;

    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(message));

    internal void RaiseEarned() => OnUserEarnedReward?.Invoke(this, new Reward("Reward", 1));
}
