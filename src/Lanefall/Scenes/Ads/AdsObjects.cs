using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Ads;

/// <summary>The configuration, the ad manager and the connect-fail panel with its circle and error message.</summary>
public sealed record AdsObjects(GAMECONFIG Config, ADSMANAGER Manager, GameObject CONNECTFAIL, GameObject CirLoadingAd, GameObject ErrorAd, GameObject CloseButton);
