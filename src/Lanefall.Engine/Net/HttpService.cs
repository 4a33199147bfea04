namespace Lanefall.Engine.Net;

/// <summary>
/// The game's HTTP client: one shared connection pool for every request. Owned by the host.
/// </summary>
public sealed class HttpService : IDisposable
{
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long a request may go without receiving a byte before it counts as a network error.</summary>
    public static readonly TimeSpan DefaultIdleTimeout = TimeSpan.FromSeconds(20);

    private readonly HttpClient _client;
    private readonly TimeSpan _idleTimeout;

    public HttpService(TimeSpan? connectTimeout = null, TimeSpan? idleTimeout = null)
    {
        _idleTimeout = idleTimeout ?? DefaultIdleTimeout;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout ?? DefaultConnectTimeout,
            // Songs are stored byte for byte as received.
            AutomaticDecompression = System.Net.DecompressionMethods.None,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // The idle watchdog of each request is the limit: HttpClient.Timeout would cut a slow but moving download.
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Starts a GET of <paramref name="url"/> in the background; poll the request each frame.</summary>
    public HttpGetRequest Get(string url) => Get(url, _idleTimeout);

    /// <summary>As <see cref="Get(string)"/>, with its own limit on going without a byte.</summary>
    public HttpGetRequest Get(string url, TimeSpan idleTimeout)
    {
        var request = new HttpGetRequest(_client, url, idleTimeout);
        request.Send();
        return request;
    }

    public void Dispose() => _client.Dispose();
}
