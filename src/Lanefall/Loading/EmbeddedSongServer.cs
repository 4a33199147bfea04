using Lanefall.Engine.Diagnostics;
using Lanefall.SongServer;

namespace Lanefall.Loading;

/// <summary>
/// The song server running inside the game on a free loopback port. It starts in the background (in a window, once the
/// first picture is shown), so the opening bar never waits for it; a download started before it answers waits for it.
/// It stops with the game.
/// </summary>
public sealed class EmbeddedSongServer : IDisposable
{
    public const string SongsFolderName = "songs";

    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(2);

    // How long a close waits for a start under way (the web host's set-up cannot be cut short everywhere); one that
    // takes longer is stopped when it is done, so the close does not wait on it.
    private static readonly TimeSpan StartGrace = TimeSpan.FromMilliseconds(250);

    private readonly Task<SongServerHost> _start;
    // Cancelled on stop: a start still waiting for its moment then never begins, and one under way ends sooner.
    private readonly CancellationTokenSource _stopping = new();
    private volatile bool _begun;
    private bool _disposed;

    private EmbeddedSongServer(string songsFolder, DebugLog log, Task after)
    {
        _start = after.ContinueWith(_ =>
        {
            _begun = true;
            return SongServerHost.StartAsync(new SongServerOptions
            {
                ContentRoot = songsFolder,
                Urls = ["http://127.0.0.1:0"],
            }, _stopping.Token);
        }, _stopping.Token, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        _start.ContinueWith(t => log.Log("song server did not start: " + t.Exception!.GetBaseException().Message),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        Source = SongSource.Pending(_start.ContinueWith(
            static t => t.Result.BaseUrl, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default));
    }

    public SongSource Source { get; }

    /// <summary>The server's start has begun: its moment came before it was stopped.</summary>
    internal bool HasBegun => _begun;

    /// <summary>
    /// Starts serving the packages in <paramref name="songsFolder"/> once <paramref name="after"/> is done (at once
    /// without it); a failure is logged and fails every download.
    /// </summary>
    /// <param name="after">
    /// The window's first picture: the web host's start is a few cores' worth of work for a moment, which would take
    /// its time from the window's opening.
    /// </param>
    public static EmbeddedSongServer Start(string songsFolder, DebugLog log, Task? after = null) =>
        new(songsFolder, log, after ?? Task.CompletedTask);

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
        // A start still waiting for its moment never begins; one under way is cut short where it can be, and its
        // port is released once it is done.
        _stopping.Cancel();
        try
        {
            if (!_start.Wait(StartGrace))
            {
                _start.ContinueWith(static t => Stop(t.Result), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
                return;
            }

            if (_start.IsCompletedSuccessfully)
                Stop(_start.Result);
        }
        catch (AggregateException)
        {
            // A server that failed to start, or never began, holds nothing the game must release.
        }
    }

    private static void Stop(SongServerHost host)
    {
        try
        {
            using var grace = new CancellationTokenSource(StopGrace);
            host.StopAsync(grace.Token).Wait(StopGrace);
            host.DisposeAsync().AsTask().Wait(StopGrace);
        }
        catch (AggregateException)
        {
            // A server that failed to stop holds nothing the game must release; the process's end closes its port.
        }
    }
}
