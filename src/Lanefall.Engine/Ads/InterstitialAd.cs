namespace Lanefall.Engine.Ads;

/// <summary>A full-screen ad between screens; closable after <see cref="AdOverlay.InterstitialClosableAfter"/> seconds.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(AdsService service, string adUnitId)
        : base(service, adUnitId, AdFormat.Interstitial)
    {
    }
}
