using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer;

/// <summary>How a song server is started: what it serves, where it listens and under which path.</summary>
public sealed class SongServerOptions
{
    /// <summary>The default bound on open connections: room for a thousand downloads at once.</summary>
    public const int DefaultMaxConnections = 1024;

    /// <summary>The default share of one client address: an eighth of the default bound.</summary>
    public const int DefaultMaxConnectionsPerAddress = 128;

    /// <summary>The default slowest download kept after the grace, in bytes a second.</summary>
    public const int DefaultMinResponseBytesPerSecond = 1024;

    /// <summary>The folder holding the packages, files named "song_" followed by the level id.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The path under which packages are served; a package's path is this followed by "song_" and the id.</summary>
    public string BasePath { get; init; } = "/songs/";

    /// <summary>The addresses to listen on; port 0 picks a free port. The default is a free loopback port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    /// <summary>How long clients and CDNs may keep a package before asking again (with its ETag).</summary>
    public TimeSpan MaxAge { get; init; } = TimeSpan.FromDays(1);

    /// <summary>
    /// The most connections held open at once (lowered to fit the process's open-file limit). At the limit the
    /// connection idle for longest is closed to make room; when none is idle, the newcomer is refused with a 503.
    /// </summary>
    public int MaxConnections { get; init; } = DefaultMaxConnections;

    /// <summary>
    /// The most connections one client address may hold (at most <see cref="MaxConnections"/>). At its share an address's
    /// newcomer takes the place of that address's longest-idle connection, else it is refused with a 503, so one
    /// place full of slow downloads cannot lock out the rest.
    /// </summary>
    public int MaxConnectionsPerAddress { get; init; } = DefaultMaxConnectionsPerAddress;

    /// <summary>
    /// A download read slower than this, in bytes a second (judged over each 16 KB slice, given at least
    /// <see cref="MinResponseGracePeriod"/>), is ended: a slow reader holds a slot for as long as its download lasts.
    /// 0 turns the rule off.
    /// </summary>
    public int MinResponseBytesPerSecond { get; init; } = DefaultMinResponseBytesPerSecond;

    /// <summary>The least time a slice of a download is given however high the minimum rate: the client's slow start.</summary>
    public TimeSpan MinResponseGracePeriod { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a connection may wait between requests (and before its first) before it is closed.</summary>
    public TimeSpan KeepAliveTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a client may take to send a request's head once it has begun.</summary>
    public TimeSpan RequestHeadersTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>One log line per request (method, path, status, duration). Off by default: it costs throughput.</summary>
    public bool LogRequests { get; init; }

    /// <summary>Where the server's logs go; when absent it logs nothing, which suits a host that owns the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
