using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.HttpLogging;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer;

/// <summary>A running song server. Start one with <see cref="StartAsync"/>; stop it with <see cref="StopAsync"/> or by disposing it.</summary>
public sealed class SongServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;

    // Descriptors kept for what is not an admitted connection (newcomers the listener lets in past the limit, the
    // package files, the runtime's own, a game that embeds us).
    private const int ReservedFiles = 128;

    private static readonly TimeSpan ShutdownTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan WarmUpTimeout = TimeSpan.FromSeconds(2);

    private readonly ConnectionGate _gate;

    private SongServerHost(WebApplication app, ConnectionGate gate, IReadOnlyList<string> addresses, string basePath, string contentRoot)
    {
        _app = app;
        _gate = gate;
        Addresses = addresses;
        BaseUrl = addresses[0].TrimEnd('/') + basePath + "song_";
        ContentRoot = contentRoot;
    }

    /// <summary>The download base: a package's address is this followed by the level id (e.g. "http://127.0.0.1:41234/songs/song_").</summary>
    public string BaseUrl { get; }

    /// <summary>The addresses the server listens on, with the ports actually bound.</summary>
    public IReadOnlyList<string> Addresses { get; }

    /// <summary>The full path of the folder served.</summary>
    public string ContentRoot { get; }

    /// <summary>The most connections held at once: the setting, lowered to fit the open-file limit.</summary>
    public int MaxConnections => _gate.Limit;

    /// <summary>Connections open now.</summary>
    public int OpenConnections => _gate.Open;

    /// <summary>Idle connections closed to make room for newcomers, and newcomers refused with a 503, so far.</summary>
    public (long Evicted, long Refused) Shed => (_gate.Evicted, _gate.Refused);

    /// <summary>The process's soft open-file limit after start (raised to the hard limit where allowed); null where there is none.</summary>
    public ulong? OpenFileLimit { get; private init; }

    /// <summary>Starts a server and returns once it accepts connections.</summary>
    /// <exception cref="DirectoryNotFoundException">The content folder does not exist.</exception>
    /// <exception cref="ArgumentException">The base path or an address is not usable.</exception>
    public static async Task<SongServerHost> StartAsync(SongServerOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var basePath = BasePath.Normalize(options.BasePath);
        var contentRoot = Path.GetFullPath(options.ContentRoot);
        if (!Directory.Exists(contentRoot))
            throw new DirectoryNotFoundException($"The song folder \"{contentRoot}\" does not exist.");
        if (options.Urls.Count == 0)
            throw new ArgumentException("At least one address to listen on is needed.", nameof(options));
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxConnections, 1, nameof(options.MaxConnections));
        ArgumentOutOfRangeException.ThrowIfLessThan(options.MaxConnectionsPerAddress, 1, nameof(options.MaxConnectionsPerAddress));
        ArgumentOutOfRangeException.ThrowIfNegative(options.MinResponseBytesPerSecond, nameof(options.MinResponseBytesPerSecond));

        var fileLimit = FileLimit.RaiseSoftToHard();
        var limit = options.MaxConnections;
        // Room is made for what the process holds already (the runtime keeps its assemblies open, well over a
        // hundred files), for what it will open (the rest of the web stack, package files), and for newcomers
        // the listener takes in past the limit while they make room or are refused.
        if (fileLimit is { } files)
            limit = (int)Math.Clamp((long)Math.Min(files, int.MaxValue) - (FileLimit.OpenNow() ?? 0) - ReservedFiles - GuardedListener.Slack, 1, limit);
        var gate = new ConnectionGate(limit, options.MaxConnectionsPerAddress);

        var app = Build(options, basePath, contentRoot, gate);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var host = new SongServerHost(app, gate, [.. app.Urls], basePath, contentRoot) { OpenFileLimit = fileLimit };
        await WarmUpAsync(host.Addresses[0], cancellationToken);
        app.Logger.LogInformation("Serving {ContentRoot} at {BaseUrl}{{id}}, at most {MaxConnections} connections (open-file limit {FileLimit})",
            contentRoot, host.BaseUrl, limit, fileLimit?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none");
        return host;
    }

    // One request to ourselves (a HEAD of the health check, which request logging shows), so that the code of a
    // request is loaded now, while descriptors are plentiful, and not in the middle of a flood that has taken them.
    private static async Task WarmUpAsync(string address, CancellationToken cancellationToken)
    {
        var origin = new Uri(address);
        var host = origin.Host switch
        {
            "0.0.0.0" => "127.0.0.1",
            "[::]" => "::1",
            var named => named.Trim('[', ']'),
        };
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
            timeout.CancelAfter(WarmUpTimeout);
            using var client = new System.Net.Sockets.TcpClient();
            await client.ConnectAsync(host, origin.Port, timeout.Token);
            var stream = client.GetStream();
            await stream.WriteAsync("HEAD /healthz HTTP/1.1\r\nHost: warm-up\r\nConnection: close\r\n\r\n"u8.ToArray(), timeout.Token);
            await stream.CopyToAsync(Stream.Null, timeout.Token);
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException or OperationCanceledException)
        {
            // Only a warm-up: the first real request loads what this did not.
        }
    }

    /// <summary>Stops accepting requests and lets those under way finish, until the token is cancelled.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_stopped)
            return;
        _stopped = true;
        await _app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await _app.DisposeAsync();
    }

    // The empty builder reads no appsettings or environment: an embedded server must not pick up
    // settings meant for whatever else runs in the game's folder.
    private static WebApplication Build(SongServerOptions options, string basePath, string contentRoot, ConnectionGate gate)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(SongServerHost).Assembly.GetName().Name,
            ContentRootPath = contentRoot,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Idle and half-sent connections are let go quickly: each holds a descriptor and a slot of the gate.
            kestrel.Limits.KeepAliveTimeout = options.KeepAliveTimeout;
            kestrel.Limits.RequestHeadersTimeout = options.RequestHeadersTimeout;

            kestrel.ConfigureEndpointDefaults(listen => listen.Use((connection, next) => gate.OnConnectionAsync(connection, next)));
        });
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        // Registered after Kestrel's own socket transport, so it is the one Kestrel binds with.
        builder.Services.AddSingleton<IConnectionListenerFactory>(services =>
            new GuardedListenerFactory(gate, services.GetRequiredService<ILoggerFactory>()));
        // A stop without a deadline of its own (a game closing) waits this long at most for clients that hang on.
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = ShutdownTimeout);
        if (options.LogRequests)
        {
            builder.Services.AddHttpLogging(logging =>
            {
                // The path without the query string: query strings are where clients put tokens.
                logging.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath
                    | HttpLoggingFields.RequestProtocol | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
                logging.CombineLogs = true;
            });
        }
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // A failed start is thrown to the caller, which reports it; the host's own log of it is a duplicate.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        // Kestrel reports every connection the gate closes or a client drops; that is the gate's job, not news.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.Information);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        if (options.LogRequests)
            app.UseHttpLogging();
        var handler = new SongHandler(new SongLibrary(contentRoot), basePath, options.MaxAge, gate,
            SongHandler.ChunkPatience(options.MinResponseBytesPerSecond, options.MinResponseGracePeriod));
        app.Run(handler.HandleAsync);
        return app;
    }
}
