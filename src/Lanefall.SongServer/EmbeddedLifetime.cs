using Microsoft.Extensions.Hosting;

namespace Lanefall.SongServer;

/// <summary>
/// A lifetime that leaves the process's signals alone: the host that starts the server decides
/// when it stops, and Ctrl+C in a game that embeds it must not be swallowed by the server.
/// </summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
