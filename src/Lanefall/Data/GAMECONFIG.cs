using Lanefall.Engine.Scene;

namespace Lanefall.Data;

/// <summary>
/// The build's settings: the rating, privacy and song-server links, and the ad network's identifiers with the no-ads
/// and test switches. At start-up it chooses the identifiers and hands them to the ad manager.
/// </summary>
public sealed class GAMECONFIG : Behaviour
{
    /// <summary>The ad network's fixed prefix in front of every publisher number.</summary>
    public const string AdNetworkPrefix = "lanefall-ads-pub-";

    public static GAMECONFIG? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }

    private static readonly ScopedStatic<GAMECONFIG> InstanceSlot = new();

    /// <summary>No-ads mode: every reward is granted and every interstitial passed at once, no ad is shown.</summary>
    public bool isCoding;

    /// <summary>Use the network's test identifiers instead of the production ones.</summary>
    public bool isTestAds;

    public string urlRate = MarketRateLink;

    /// <summary>The rate page on a desktop, where no phone store opens <see cref="urlRate"/>.</summary>
    public string urlRateDesktop = DesktopRateLink;

    public const string MarketRateLink = "market://details?id=games.lanefall.desktop";

    public const string DesktopRateLink = "https://lanefall.games/rate";

    /// <summary>The rate link for the platform in use: the phone store's on a touch platform, our page elsewhere.</summary>
    public static string RateLinkFor(bool touch) => instance is { } config
        ? (touch ? config.urlRate : config.urlRateDesktop)
        : (touch ? MarketRateLink : DesktopRateLink);

    public const string PolicyLink = "https://lanefall.games/privacy-policy";

    public string urlPolicy = PolicyLink;

    /// <summary>Base of song downloads, ending in "song_"; start-up points it at the embedded song server.</summary>
    public string urlABN = "https://songs.lanefall.games/song_";

    public string ID_App_OFC = AdNetworkPrefix + "4817302956184720~7301945826";
    public string ID_Inter_OFC = AdNetworkPrefix + "4817302956184720/2958103746";
    public string ID_Reward_OFC = AdNetworkPrefix + "4817302956184720/6402918375";

    // The network's published test identifiers.
    public string IDTest_AppID_Android = AdNetworkPrefix + "1000000000000001~1000000001";
    public string IDTest_Inter_Android = AdNetworkPrefix + "1000000000000001/1000000010";
    public string IDTest_Reward_Android = AdNetworkPrefix + "1000000000000001/1000000020";
    public string IDTest_AppID_Ios = AdNetworkPrefix + "1000000000000001~1000000001";
    public string IDTest_Inter_Ios = AdNetworkPrefix + "1000000000000001/1000000011";
    public string IDTest_Reward_Ios = AdNetworkPrefix + "1000000000000001/1000000021";

    /// <summary>
    /// Where <see cref="SetupAdsGame"/> hands the no-ads switch and the identifiers (no-ads, app, interstitial,
    /// rewarded): the ad manager's set-up, wired by the scene, as the ad manager sits above the configuration.
    /// </summary>
    public Action<bool, string, string, string>? HandAdsSetUp;

    protected override void Awake()
    {
        instance ??= this;
    }

    /// <summary>
    /// Hands the ad manager the no-ads switch and the chosen identifiers; it then sets up the ads service. The test
    /// identifiers handed over are the Android ones on every platform.
    /// </summary>
    public void SetupAdsGame()
    {
        HandAdsSetUp?.Invoke(
            isCoding,
            GetIDAds(IDTest_AppID_Android, ID_App_OFC),
            GetIDAds(IDTest_Inter_Android, ID_Inter_OFC),
            GetIDAds(IDTest_Reward_Android, ID_Reward_OFC));
    }

    public string GetIDAds(string idtest, string idofc) => isTestAds ? idtest : idofc;
}
