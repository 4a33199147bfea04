using Lanefall.Engine.Audio;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Ads;

/// <summary>
/// The ads network of the desktop game: initialisation, a global request configuration, interstitial and rewarded ad
/// objects and "run on the next frame". Loads are answered by the run's fill policy after a simulated latency; the
/// ads shown are the studio's house ads, drawn by the engine over the scene. Every event is raised on a background
/// thread. While an ad is on screen the game world's time stands still and its playing sounds are paused.
/// </summary>
public sealed class AdsService : IFrameService, IDisposable
{
    private readonly GameClock _clock;
    private readonly MainThreadQueue _mainThread;
    private readonly DebugLog _log;
    private readonly SceneDirector _scenes;
    private readonly AdEventThread _events;
    private readonly Random _fillRandom;
    private readonly object _gate = new();
    private readonly List<PendingLoad> _pending = new();
    private readonly List<PendingLoad> _due = new();
    private readonly List<AudioSource> _pausedAudio = new();
    private readonly int _mainThreadId;
    private Action<InitializationStatus>? _initCallback;
    private AdOverlayView? _view;
    private string? _houseAdCall;
    private FreezeToken? _freeze;
    private int _loadCount;
    private int _requestCount;
    private int _houseAdIndex;
    private IReadOnlyList<HouseAd> _houseAds = HouseAd.Plain;

    public AdsService(AdsOptions options, GameClock clock, MainThreadQueue mainThread, DebugLog log, SceneDirector scenes)
    {
        Options = options;
        Fill = options.Fill;
        _clock = clock;
        _clock.Thawed += ResumeAudio;
        _mainThread = mainThread;
        _log = log;
        _scenes = scenes;
        _fillRandom = new Random(options.Seed);
        _mainThreadId = Environment.CurrentManagedThreadId;
        _events = new AdEventThread(options.DeliverInStep, e => _log.Log($"ads: an event handler failed: {e.Message}"));
    }

    public AdsOptions Options { get; }

    /// <summary>The house ads the overlay takes in turn, one per ad shown; the game gives its own, with their pictures.</summary>
    public IReadOnlyList<HouseAd> HouseAds
    {
        get => _houseAds;
        set => _houseAds = value is { Count: > 0 } ? value : throw new ArgumentException("The ads service needs at least one house ad.", nameof(value));
    }

    /// <summary>Which loads fill from now on; starts as the run's policy and can be changed by a script driving the game.</summary>
    public AdFillPolicy Fill { get; set; }

    public bool IsInitialized { get; private set; }

    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>The phone option that pauses the app behind a full-screen ad; the desktop always stands the world still.</summary>
    public bool AppPauseOnBackground { get; private set; }

    /// <summary>The ad on screen, or null.</summary>
    public AdOverlay? Overlay { get; private set; }

    public bool IsShowing => Overlay is not null;

    bool IFrameService.TakesInput => IsShowing;

    /// <summary>The managed id of the thread every event is raised on.</summary>
    public int EventThreadId => _events.ManagedThreadId;

    /// <summary>Loads answered so far in this run.</summary>
    public int LoadCount => Volatile.Read(ref _loadCount);

    /// <summary>Raised on the main thread when an ad opens and when it closes (with the overlay).</summary>
    public event Action<AdOverlay>? OverlayOpened;

    public event Action<AdOverlay>? OverlayClosed;

    public void SetiOSAppPauseOnBackground(bool pause) => AppPauseOnBackground = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) => RequestConfiguration = configuration;

    /// <summary>Starts the service; <paramref name="onComplete"/> is called on the background thread at the next frame.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        lock (_gate)
            _initCallback = onComplete;
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the start of the next frame; safe from any thread.</summary>
    public void RunOnNextFrame(Action action) => _mainThread.Post(action);

    public InterstitialAd CreateInterstitial(string adUnitId) => new(this, adUnitId);

    public RewardedAd CreateRewarded(string adUnitId) => new(this, adUnitId);

    /// <summary>
    /// One frame's work, on the main thread before the scene's steps: answers the loads that are due and runs the ad on
    /// screen on real time (its countdown, the reward, closing itself in headless runs).
    /// </summary>
    public void Tick()
    {
        Action<InitializationStatus>? init;
        lock (_gate)
        {
            init = _initCallback;
            _initCallback = null;
            double now = _clock.UnscaledTime;
            for (int i = 0; i < _pending.Count; i++)
            {
                if (_pending[i].DueTime <= now + 1e-9)
                    _due.Add(_pending[i]);
            }

            if (_due.Count > 0)
                RemoveDue(now);
        }

        if (init is not null)
            RaiseInitialized(init);

        // Answered in the order the loads were made.
        for (int i = 0; i < _due.Count; i++)
            RaiseLoaded(_due[i]);

        _due.Clear();
        AdvanceOverlay();
    }

    // The closures live in their own methods, so a frame with nothing due allocates nothing.
    private void RemoveDue(double now) => _pending.RemoveAll(p => p.DueTime <= now + 1e-9);

    private void RaiseInitialized(Action<InitializationStatus> init)
    {
        IsInitialized = true;
        _events.Raise(() => init(new InitializationStatus(true)));
    }

    private void RaiseLoaded(PendingLoad load)
    {
        Interlocked.Increment(ref _loadCount);
        _events.Raise(() => load.Ad.CompleteLoad(load.Fills, "No fill."));
    }

    /// <summary>Esc or Enter close the ad on screen as its close button does, once it shows (a rewarded ad's at once, without the reward before it is earned).</summary>
    public bool CloseOnKeys(InputState input) =>
        (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Enter)) && CloseOverlay();

    /// <summary>
    /// The house ad's call button: once it may be taken, the ad closes and its target waits for the game in
    /// <see cref="TakeHouseAdCall"/>. False, doing nothing, before then.
    /// </summary>
    public bool TakeCall()
    {
        if (Overlay is not { CanTakeCall: true } overlay)
            return false;
        _houseAdCall = overlay.HouseAd.Target;
        return CloseOverlay();
    }

    /// <summary>What the last house ad's call asked the game to open (<see cref="HouseAd.Target"/>), once; null when none waits.</summary>
    public string? TakeHouseAdCall()
    {
        string? call = _houseAdCall;
        _houseAdCall = null;
        return call;
    }

    /// <summary>Closes the ad on screen, as its close button does; with <paramref name="force"/> even before it may be closed.</summary>
    public bool CloseOverlay(bool force = false)
    {
        AdOverlay? overlay = Overlay;
        if (overlay is null || (!force && !overlay.CanClose))
            return false;
        Overlay = null;
        _view?.Destroy();
        _view = null;
        // The music the ad stopped goes on when the world runs again (ResumeAudio on the clock's thaw): at once,
        // or when a pause that also holds it ends.
        _freeze?.Dispose();
        _freeze = null;
        OverlayClosed?.Invoke(overlay);
        _events.Raise(overlay.Ad.RaiseClosed);
        return true;
    }

    public void Dispose()
    {
        _clock.Thawed -= ResumeAudio;
        _events.Dispose();
    }

    internal void Log(string line) => _log.Log(line);

    private void ResumeAudio()
    {
        for (int i = 0; i < _pausedAudio.Count; i++)
            _pausedAudio[i].UnPause();
        _pausedAudio.Clear();
    }

    internal void BeginLoad(FullScreenAd ad, AdRequest request)
    {
        _ = request;
        lock (_gate)
        {
            bool fills = Fill.Fills(_requestCount++, _fillRandom);
            _pending.Add(new PendingLoad(ad, _clock.UnscaledTime + Math.Max(0f, Options.LatencySeconds), fills));
        }
    }

    internal void Forget(FullScreenAd ad)
    {
        lock (_gate)
            _pending.RemoveAll(p => p.Ad == ad);
    }

    internal void Show(FullScreenAd ad)
    {
        // The overlay is part of the scene, which only the main thread touches.
        if (Environment.CurrentManagedThreadId != _mainThreadId)
        {
            _mainThread.Post(() => Show(ad));
            return;
        }

        if (Overlay is not null)
        {
            RefuseShow(ad, "Another ad is on screen.");
            return;
        }

        if (!ad.TakeForShow())
        {
            RefuseShow(ad, "The ad is not loaded.");
            return;
        }

        var overlay = new AdOverlay(ad, _houseAds[_houseAdIndex++ % _houseAds.Count]);
        Overlay = overlay;
        _freeze = _clock.Freeze("ad");
        World? world = _scenes.Current;
        if (world is not null)
        {
            world.PauseAudio(_pausedAudio);
            _view = new AdOverlayView(world, overlay, () => CloseOverlay(), () => TakeCall());
        }

        OverlayOpened?.Invoke(overlay);
    }

    private void RefuseShow(FullScreenAd ad, string reason)
    {
        if (ad is RewardedAd rewarded)
            _events.Raise(() => rewarded.RaiseFailedToShow(reason));
        else
            _log.Log($"ads: {ad} was not shown: {reason}");
    }

    private void AdvanceOverlay()
    {
        AdOverlay? overlay = Overlay;
        if (overlay is null)
            return;
        overlay.Elapsed += _clock.UnscaledDeltaTime;
        bool watched = (Options.AutoClose && Options.Skip) || overlay.Elapsed >= overlay.Length - 1e-6;
        if (overlay.Ad is RewardedAd rewarded && !overlay.Earned && watched)
        {
            overlay.Earned = true;
            _events.Raise(rewarded.RaiseEarned);
        }

        if (Options.AutoClose && watched)
        {
            CloseOverlay(force: true);
            return;
        }

        _view?.Update();
    }

    private readonly record struct PendingLoad(FullScreenAd Ad, double DueTime, bool Fills);
}
