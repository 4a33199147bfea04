using System.Collections.Concurrent;
using Lanefall.Loading;
using Lanefall.SongServer;
using Microsoft.Extensions.Logging;

namespace Lanefall.Tests.Loading;

/// <summary>
/// The real song server on a free loopback port, serving the shipped packages (or a folder of the test's own), and
/// counting the requests it answers.
/// </summary>
internal sealed class SongServerFixture : IDisposable
{
    private readonly RequestCounter _counter = new();

    public SongServerFixture(string? folder = null)
    {
        Folder = folder ?? EmbeddedSongServer.ResolveSongsFolder(null);
        Host = SongServerHost.StartAsync(new SongServerOptions
        {
            ContentRoot = Folder,
            LogRequests = true,
            ConfigureLogging = logging => logging.AddProvider(_counter),
        }).GetAwaiter().GetResult();
    }

    public SongServerHost Host { get; }

    public string Folder { get; }

    public SongSource Source => SongSource.At(Host.BaseUrl);

    /// <summary>Package requests answered so far: the server logs one line for each.</summary>
    public int Requests => _counter.Count;

    public byte[] Package(int idLevel) => File.ReadAllBytes(Path.Combine(Folder, SongCache.FileName(idLevel)));

    public void Dispose() => Host.DisposeAsync().AsTask().GetAwaiter().GetResult();

    private sealed class RequestCounter : ILoggerProvider, ILogger
    {
        private readonly ConcurrentDictionary<string, byte> _requestCategories = new();
        private int _count;

        public int Count => Volatile.Read(ref _count);

        public ILogger CreateLogger(string categoryName)
        {
            if (categoryName.StartsWith("Microsoft.AspNetCore.HttpLogging", StringComparison.Ordinal))
                _requestCategories[categoryName] = 0;
            return new Category(this, categoryName);
        }

        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
        }

        public void Dispose()
        {
        }

        private sealed class Category(RequestCounter owner, string name) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => true;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                // Package requests only: the server's own warm-up asks for its health check as it starts.
                if (owner._requestCategories.ContainsKey(name) && formatter(state, exception).Contains("/song_", StringComparison.Ordinal))
                    Interlocked.Increment(ref owner._count);
            }
        }
    }
}
