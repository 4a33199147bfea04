using Lanefall.Engine.Ads;
using Lanefall.Engine.Net;
using Lanefall.Engine.Randomness;
using Lanefall.Engine.Storage;

namespace Lanefall.Engine.Hosting;

/// <summary>
/// Services a host is given instead of building them itself: a test's fakes, or a run's own settings. What is left
/// null is built as usual. The services own what they are given and dispose it with themselves.
/// </summary>
public sealed record EngineOverrides
{
    public PreferenceStore? Prefs { get; init; }

    public FileStore? Files { get; init; }

    public HttpService? Http { get; init; }

    public GameRandom? Random { get; init; }

    /// <summary>The ads service's fill, latency and closing; null takes the host's default.</summary>
    public AdsOptions? Ads { get; init; }

    /// <summary>Frame services run after the ads service, in this order.</summary>
    public IReadOnlyList<IFrameService> FrameServices { get; init; } = [];
}
