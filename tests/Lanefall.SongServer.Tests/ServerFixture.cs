/*
 * Starts a server before the first test of a class and ends it after the last, as xUnit calls
 * InitializeAsync and DisposeAsync. Tests in that class share its folder, log and client.
 */
using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer.Tests;

/// <summary>One server on a free loopback port over a <see cref="SongFolder"/>, shared by a test class.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public SongFolder Folder { get; } = new();

    public RecordingLogger Log { get; } = new();

    /// <summary>
    /// Null until InitializeAsync has finished, and Origin depends on it.
    /// </summary>
    public SongServerHost Server { get; private set; } = null!;

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    public Uri Origin => new(Server.Addresses[0]);

    public async Task InitializeAsync()
    {
        Server = await SongServerHost.StartAsync(new SongServerOptions
        {
            ContentRoot = Folder.Songs,
            ConfigureLogging = logging => logging.AddProvider(Log),
        });
    }

    public async Task DisposeAsync()
    {
        // The server stops before the folder it serves from is deleted.
        Client.Dispose();
        await Server.DisposeAsync();
        Folder.Dispose();
    }
}
