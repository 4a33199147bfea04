using Lanefall.Engine.Ads;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Links;
using Lanefall.Engine.Net;
using Lanefall.Engine.Randomness;
using Lanefall.Engine.Storage;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Hosting;

/// <summary>The host's facilities, reached by game code through its scene (<c>World.Services</c>).</summary>
public sealed class EngineServices : IDisposable
{
    private EngineServices()
    {
    }

    public required GameClock Clock { get; init; }

    public required InputState Input { get; init; }

    public required ScreenCamera Camera { get; init; }

    public required IAudioDevice Audio { get; init; }

    public required MainThreadQueue MainThread { get; init; }

    public required GameRandom Random { get; init; }

    public required DebugLog Log { get; init; }

    public required PreferenceStore Prefs { get; init; }

    public required FileStore Files { get; init; }

    public required HttpService Http { get; init; }

    public required ContentFolder Content { get; init; }

    public required ILinkOpener Links { get; init; }

    public required SceneDirector Scenes { get; init; }

    public required AdsService Ads { get; init; }

    /// <summary>What the frame loop runs each frame before the world's steps, in order; the ads service first.</summary>
    public required IReadOnlyList<IFrameService> FrameServices { get; init; }

    /// <summary>The first gamepad as the screens' keys, applied to the devices' input each frame.</summary>
    public PadNavigation PadNavigation { get; } = new();

    /// <summary>Plays recorded frames in place of the host's clock and devices; null while the host runs the game itself.</summary>
    public IFrameFeed? Feed { get; set; }

    /// <summary>True when no window is open (fixed step, silent audio).</summary>
    public bool IsHeadless { get; init; }

    /// <summary>
    /// The services every host has alike, around the parts that differ (camera, audio device, content, links): the
    /// clock, input, queues, random source, preference store and files on <paramref name="dataFolder"/>, HTTP and
    /// scenes. Leftover partial downloads and temporary writes are swept from the data folder here. What
    /// <paramref name="overrides"/> gives is used instead of building it.
    /// </summary>
    public static EngineServices Create(
        string dataFolder,
        DebugLog log,
        ScreenCamera camera,
        IAudioDevice audio,
        ContentFolder content,
        ILinkOpener links,
        int seed,
        bool headless,
        EngineOverrides? overrides = null)
    {
        var clock = new GameClock();
        var mainThread = new MainThreadQueue();
        var scenes = new SceneDirector();
        overrides ??= new EngineOverrides();
        var ads = new AdsService(overrides.Ads ?? new AdsOptions { AutoClose = headless, DeliverInStep = headless, Seed = seed }, clock, mainThread, log, scenes);
        var services = new EngineServices
        {
            Clock = clock,
            Input = new InputState(),
            Camera = camera,
            Audio = audio,
            MainThread = mainThread,
            Random = overrides.Random ?? new GameRandom(seed),
            Log = log,
            Prefs = overrides.Prefs ?? PreferenceStore.Open(dataFolder, log),
            Files = overrides.Files ?? new FileStore(dataFolder),
            Http = overrides.Http ?? new HttpService(),
            Content = content,
            Links = links,
            Scenes = scenes,
            Ads = ads,
            FrameServices = [ads, .. overrides.FrameServices],
            IsHeadless = headless,
        };
        services.Files.SweepPartialFiles();
        return services;
    }

    public void Dispose()
    {
        for (int i = 0; i < FrameServices.Count; i++)
            (FrameServices[i] as IDisposable)?.Dispose();
        Http.Dispose();
    }
}
