using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Scenes;
using Lanefall.Scenes.Ads;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Ads;

/// <summary>
/// The progress store, sounds and the ads objects in a fresh world, on a scripted fill policy; the configuration is
/// handed to the ad manager only when a test asks (<see cref="SetUp"/>).
/// </summary>
public sealed class AdsWorld : IDisposable
{
    private int _loadFailures;

    public AdsWorld(AdFillPolicy fill, float latency = 0.5f, bool isCoding = false, bool isTestAds = false, bool autoClose = true)
    {
        AdsObjects? objects = null;
        Game = new GameTestHost(
            w =>
            {
                CoreObjectsBuilder.Build(w);
                objects = AdsBuilder.Build(w, w.CreateObject("UIManager"), isCoding, isTestAds, setUpAtStart: false);
            },
            new HeadlessOptions { Ads = new AdsOptions { Fill = fill, LatencySeconds = latency, AutoClose = autoClose } });
        Objects = objects!;
        Game.Host.Step();
        Manager.OnAdFailedToLoadEvent += (_, _) => Interlocked.Increment(ref _loadFailures);
    }

    public GameTestHost Game { get; }

    public HeadlessHost Host => Game.Host;

    public AdsObjects Objects { get; }

    public ADSMANAGER Manager => Objects.Manager;

    public GAMECONFIG Config => Objects.Config;

    public AdsService Service => Host.Services.Ads;

    public int LoadFailures => Volatile.Read(ref _loadFailures);

    /// <summary>Start-up's hand-over, then frames until both first loads have been answered.</summary>
    public void SetUp()
    {
        Config.SetupAdsGame();
        Assert.True(Host.RunUntil(() => Service.LoadCount >= 2, 120));
        Host.Step(); // the answers' main-loop halves
    }

    /// <summary>The ad manager's ids as if start-up had run, but no load made yet.</summary>
    public void IdsOnly()
    {
        Manager.ID_Inter = Config.ID_Inter_OFC;
        Manager.ID_Reward = Config.ID_Reward_OFC;
    }

    public bool PanelWaiting => Objects.CONNECTFAIL.ActiveSelf && Objects.CirLoadingAd.ActiveSelf && !Objects.ErrorAd.ActiveSelf;

    public bool PanelShowsError => Objects.CONNECTFAIL.ActiveSelf && !Objects.CirLoadingAd.ActiveSelf && Objects.ErrorAd.ActiveSelf;

    public void Dispose() => Game.Dispose();
}
