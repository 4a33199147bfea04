namespace Lanefall.Loading;

/// <summary>
/// Where songs are downloaded from: a base address that may still be on its way (the embedded server answers a
/// moment after launch), a fixed one, or none at all (offline). Read on the main thread once a frame.
/// </summary>
public sealed class SongSource
{
    private readonly Task<string>? _baseUrl;

    private SongSource(Task<string>? baseUrl)
    {
        _baseUrl = baseUrl;
    }

    /// <summary>No server: every download fails as with no network.</summary>
    public static SongSource Offline { get; } = new(null);

    public bool IsOffline => _baseUrl is null;

    /// <summary>The base is known, or is known never to come.</summary>
    public bool IsReady => _baseUrl is null || _baseUrl.IsCompleted;

    /// <summary>The base ending in "song_", once it is known.</summary>
    public string? BaseUrl => _baseUrl is { IsCompletedSuccessfully: true } ? _baseUrl.Result : null;

    /// <summary>Why there is no base, once that is known.</summary>
    public string? Error =>
        _baseUrl is null ? "the game runs offline"
        : _baseUrl.IsFaulted ? "the song server did not start: " + _baseUrl.Exception!.GetBaseException().Message
        : _baseUrl.IsCanceled ? "the song server did not start"
        : null;

    public static SongSource At(string baseUrl) => new(Task.FromResult(baseUrl));

    public static SongSource Pending(Task<string> baseUrl) => new(baseUrl);
}
