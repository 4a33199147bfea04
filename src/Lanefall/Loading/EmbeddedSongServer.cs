using Lanefall.Engine.Diagnostics;
using Lanefall.SongServer;

namespace Lanefall.Loading;

/// <summary>
/// The song server running inside the game on a free loopback port. It starts in the background at once, so the
/// opening bar never waits for it; a download started before it answers waits for it. It stops with the game.
/// </summary>
public sealed class EmbeddedSongServer : IDisposable
{
    public const string SongsFolderName = "songs";

    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    private readonly Task<SongServerHost> _start;
    private bool _disposed;

    private EmbeddedSongServer(Task<SongServerHost> start)
    {
        _start = start;
        Source = SongSource.Pending(start.ContinueWith(
            static t => t.Result.BaseUrl, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }

    public SongSource Source { get; }

    /// <summary>Starts serving the packages in <paramref name="songsFolder"/>; a failure is logged and fails every download.</summary>
    public static EmbeddedSongServer Start(string songsFolder, DebugLog log)
    {
        Task<SongServerHost> start = Task.Run(() => SongServerHost.StartAsync(new SongServerOptions
        {
            ContentRoot = songsFolder,
            Urls = ["http://127.0.0.1:0"],
        }));
        start.ContinueWith(t => log.Log("song server did not start: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        return new EmbeddedSongServer(start);
    }

    /// <summary>
    /// The packages beside a custom content folder (<c>DIR/songs</c>) when it has them, else the ones shipped beside
    /// the game.
    /// </summary>
    public static string ResolveSongsFolder(string? contentDir)
    {
        if (!string.IsNullOrWhiteSpace(contentDir))
        {
            string custom = Path.Combine(Path.GetFullPath(contentDir), SongsFolderName);
            if (Directory.Exists(custom))
                return custom;
        }

        return Path.Combine(AppContext.BaseDirectory, SongsFolderName);
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            // A start still under way is let finish, so that its port is released too.
            if (!_start.Wait(StopGrace) || !_start.IsCompletedSuccessfully)
                return;
            using var grace = new CancellationTokenSource(StopGrace);
            SongServerHost host = _start.Result;
            host.StopAsync(grace.Token).Wait(StopGrace);
            host.DisposeAsync().AsTask().Wait(StopGrace);
        }
        catch (AggregateException)
        {
            // A server that failed to start or to stop holds nothing the game must release.
        }
    }
}
