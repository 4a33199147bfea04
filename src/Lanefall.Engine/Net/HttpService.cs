namespace Lanefall.Engine.Net;

/// <summary>
/// The game's HTTP client: one shared connection pool for every request. Owned by the host.
/// </summary>
public sealed class HttpService : IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a request may go without receiving a byte before it counts as a network error.</summary>
    public static readonly TimeSpan DefaultIdleTimeout = TimeSpan.FromSeconds(20);

    /// <summary>
    /// How long a whole request may take, however steadily bytes arrive: a few megabytes take seconds on any
    /// working link, so this only ends transfers that will never finish (a body dripping a byte at a time).
    /// </summary>
    public static readonly TimeSpan DefaultDeadline = TimeSpan.FromMinutes(5);

    /// <summary>
    /// The slowest body accepted, over each <see cref="DefaultRateWindow"/>: a server dripping a byte every few seconds
    /// never trips the idle limit, and would otherwise hold the player on the download screen until the deadline.
    /// </summary>
    public const long DefaultMinBytesPerSecond = 1024;

    public static readonly TimeSpan DefaultRateWindow = TimeSpan.FromSeconds(20);

    /// <summary>Redirects followed before the last redirect answer stands as an HTTP error.</summary>
    public const int DefaultMaxRedirects = 5;

    private readonly HttpClient _client;
    private readonly RequestLimits _limits;
    private readonly TimeProvider _time;

    public HttpService(
        TimeSpan? connectTimeout = null,
        TimeSpan? idleTimeout = null,
        TimeSpan? deadline = null,
        int maxRedirects = DefaultMaxRedirects,
        long maxBodyBytes = HttpGetRequest.MaxBodyBytes,
        long minBytesPerSecond = DefaultMinBytesPerSecond,
        TimeSpan? rateWindow = null,
        TimeProvider? time = null,
        HttpMessageHandler? handler = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxRedirects);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBodyBytes, 1);
        // A body is one array.
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxBodyBytes, Array.MaxLength);
        ArgumentOutOfRangeException.ThrowIfNegative(minBytesPerSecond);
        _limits = new RequestLimits(idleTimeout ?? DefaultIdleTimeout, deadline ?? DefaultDeadline, maxBodyBytes,
            minBytesPerSecond, rateWindow ?? DefaultRateWindow);
        _time = time ?? TimeProvider.System;
        // A handler given (a test's song server in memory) answers in place of the network; the limits still hold.
        handler ??= new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? DefaultConnectTimeout,
            // Songs are stored byte for byte as received.
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = maxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, maxRedirects),
        };
        // The idle watchdog, the minimum rate and the deadline of each request are the limits: HttpClient.Timeout does not cover a
        // body read as a stream.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>The longest a request may go without a byte.</summary>
    public TimeSpan IdleTimeout => _limits.Idle;

    /// <summary>The longest a whole request may take.</summary>
    public TimeSpan Deadline => _limits.Deadline;

    /// <summary>The largest body accepted.</summary>
    public long MaxBodyBytes => _limits.MaxBodyBytes;

    /// <summary>Starts a GET of <paramref name="url"/> in the background; poll the request each frame.</summary>
    public HttpGetRequest Get(string url) => Get(url, _limits.Idle);

    /// <summary>As <see cref="Get(string)"/>, with its own limit on going without a byte.</summary>
    public HttpGetRequest Get(string url, TimeSpan idleTimeout)
    {
        var request = new HttpGetRequest(_client, url, _limits with { Idle = idleTimeout }, _time);
        request.Send();
        return request;
    }

    public void Dispose() => _client.Dispose();
}
