using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer;

/// <summary>How a song server is started: what it serves, where it listens and under which path.</summary>
public sealed class SongServerOptions
{
    /// <summary>The folder holding the packages, files named "song_" followed by the level id.</summary>
    public required string ContentRoot { get; init; }

    /// <summary>The path under which packages are served; a package's path is this followed by "song_" and the id.</summary>
    public string BasePath { get; init; } = "/songs/";

    /// <summary>The addresses to listen on; port 0 picks a free port. The default is a free loopback port.</summary>
    public IReadOnlyList<string> Urls { get; init; } = ["http://127.0.0.1:0"];

    /// <summary>How long clients and CDNs may keep a package before asking again (with its ETag).</summary>
    public TimeSpan MaxAge { get; init; } = TimeSpan.FromDays(1);

    /// <summary>Where the server's logs go; when absent it logs nothing, which suits a host that owns the console.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }
}
