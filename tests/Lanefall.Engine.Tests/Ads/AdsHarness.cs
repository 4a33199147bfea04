/*
 * Gives the ad tests a stepped host with one scene loaded, and ads whose events are logged. Watch
 * hooks an ad's events to a queue; Loaded does the same, then requests the ad and steps the host
 * until it is ready. Tests read the result through Events and EventThreads, whose entries match by
 * position.
 */
using System.Collections.Concurrent;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Ads;

/// <summary>A headless host with the given ads options, and a recorder of ad events with the thread each came on.</summary>
public sealed class AdsHarness : IDisposable
{
    /// <summary>
    /// A concurrent queue, because load events are raised on the ads service's own thread while the
    /// test reads from another.
    /// </summary>
    private readonly ConcurrentQueue<(string Name, int Thread)> _events = new();

    public AdsHarness(AdsOptions ads, Action<World>? build = null)
    {
        Host = new HeadlessHost(new HeadlessOptions { Ads = ads });
        World = Host.LoadScene("Test", build ?? (_ => { }));
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public AdsService Ads => Host.Services.Ads;

    /// <summary>
    /// Copied at each read, in order of arrival; a list already taken does not grow.
    /// </summary>
    public IReadOnlyList<string> Events => _events.Select(e => e.Name).ToList();

    public IReadOnlyList<int> EventThreads => _events.Select(e => e.Thread).ToList();

    /// <summary>
    /// Call it before LoadAd or Show, or events raised before the hooks are set go unrecorded.
    /// Calling it twice on one ad would log each event twice.
    /// </summary>
    public T Watch<T>(T ad) where T : FullScreenAd
    {
        string kind = ad is RewardedAd ? "rewarded" : "inter";
        ad.OnAdLoaded += (_, _) => Add($"{kind}.loaded");
        ad.OnAdFailedToLoad += (_, _) => Add($"{kind}.failed");
        ad.OnAdClosed += (_, _) => Add($"{kind}.closed");
        if (ad is RewardedAd rewarded)
        {
            rewarded.OnAdFailedToShow += (_, _) => Add("rewarded.failedToShow");
            rewarded.OnUserEarnedReward += (_, _) => Add("rewarded.earned");
        }

        return ad;
    }

    /// <summary>A loaded ad of the kind, after stepping through its latency.</summary>
    public T Loaded<T>(Func<AdsService, T> create) where T : FullScreenAd
    {
        T ad = Watch(create(Ads));
        ad.LoadAd(new AdRequest());
        // The limit of 120 bounds the wait, so a load that is not filled fails the test here.
        Assert.True(Host.RunUntil(ad.IsLoaded, 120));
        return ad;
    }

    public void Dispose() => Host.Dispose();

    /// <summary>
    /// The thread id is read inside the handler, so it is that of the thread raising the event.
    /// </summary>
    private void Add(string name) => _events.Enqueue((name, Environment.CurrentManagedThreadId));
}
