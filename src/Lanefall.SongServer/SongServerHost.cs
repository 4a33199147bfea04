using Microsoft.AspNetCore.Builder;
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

    private SongServerHost(WebApplication app, IReadOnlyList<string> addresses, string basePath, string contentRoot)
    {
        _app = app;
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

        var app = Build(options, basePath, contentRoot);
        try
        {
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var host = new SongServerHost(app, [.. app.Urls], basePath, contentRoot);
        app.Logger.LogInformation("Serving {ContentRoot} at {BaseUrl}{{id}}", contentRoot, host.BaseUrl);
        return host;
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
    private static WebApplication Build(SongServerOptions options, string basePath, string contentRoot)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(SongServerHost).Assembly.GetName().Name,
            ContentRootPath = contentRoot,
        });
        builder.WebHost.UseKestrelCore();
        builder.WebHost.UseUrls([.. options.Urls]);
        builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
        builder.Services.AddRoutingCore();
        builder.Services.AddHttpLogging(logging =>
        {
            // The path without the query string: query strings are where clients put tokens.
            logging.LoggingFields = HttpLoggingFields.RequestMethod | HttpLoggingFields.RequestPath
                | HttpLoggingFields.RequestProtocol | HttpLoggingFields.ResponseStatusCode | HttpLoggingFields.Duration;
            logging.CombineLogs = true;
        });
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Information);
        // A failed start is thrown to the caller, which reports it; the host's own log of it is a duplicate.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.HttpLogging", LogLevel.Information);
        options.ConfigureLogging?.Invoke(builder.Logging);

        var app = builder.Build();
        app.UseHttpLogging();
        SongEndpoints.Map(app, new SongLibrary(contentRoot), basePath, options.MaxAge);
        return app;
    }
}
