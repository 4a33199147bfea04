namespace Lanefall.Engine.Ads;

/// <summary>
/// One full-screen ad of one ad unit: loaded once, shown once. Its events are raised on the ads service's background
/// thread, each with this object as the sender.
/// </summary>
public abstract class FullScreenAd
{
    private const int Idle = 0;
    private const int Loading = 1;
    private const int Loaded = 2;
    private const int Shown = 3;
    private const int Destroyed = 4;

    private readonly AdsService _service;
    private int _state;

    private protected FullScreenAd(AdsService service, string adUnitId, AdFormat format)
    {
        _service = service;
        AdUnitId = adUnitId;
        Format = format;
    }

    public string AdUnitId { get; }

    public AdFormat Format { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;

    public event EventHandler<EventArgs>? OnAdClosed;

    public bool IsDestroyed => Volatile.Read(ref _state) == Destroyed;

    /// <summary>Loaded and not yet shown.</summary>
    public bool IsLoaded() => Volatile.Read(ref _state) == Loaded;

    /// <summary>Asks the network for an ad; the answer comes as loaded or failed-to-load after the service's latency.</summary>
    public void LoadAd(AdRequest request)
    {
        if (Interlocked.CompareExchange(ref _state, Loading, Idle) != Idle)
        {
            _service.Log($"ads: {AdUnitId} is already loading, loaded or spent; load ignored");
            return;
        }

        _service.BeginLoad(this, request);
    }

    /// <summary>Shows the loaded ad as a full-screen overlay.</summary>
    public void Show() => _service.Show(this);

    /// <summary>Frees the ad: a load under way is forgotten and raises nothing.</summary>
    public void Destroy()
    {
        Volatile.Write(ref _state, Destroyed);
        _service.Forget(this);
    }

    /// <summary>Marks the ad as shown, if it was loaded; false otherwise.</summary>
    internal bool TakeForShow() => Interlocked.CompareExchange(ref _state, Shown, Loaded) == Loaded;

    /// <summary>The network's answer; the state changes before the event, so a handler sees <see cref="IsLoaded"/> true.</summary>
    internal void CompleteLoad(bool filled, string error)
    {
        if (Interlocked.CompareExchange(ref _state, filled ? Loaded : Idle, Loading) != Loading)
            return;
        if (filled)
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        else
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(error));
    }

    internal void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    public override string ToString() => $"{Format} {AdUnitId}";
}
