using System.Net;
using System.Net.Sockets;

namespace Lanefall.SongServer.Tests;

/// <summary>The server as its own program, as a host runs it: flooded past its limit, it answers and lives.</summary>
public sealed class ServerProcessTests : IDisposable
{
    private readonly SongFolder _folder = new();
    private readonly List<TcpClient> _held = [];

    public void Dispose()
    {
        foreach (var client in _held)
            client.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task Program_FloodedWithIdleConnectionsPastItsLimit_AnswersAndLives()
    {
        using var server = SongServerProcess.Start(_folder.Songs, "", "--max-connections", "16");
        var origin = await server.ListeningAddressAsync();

        for (var i = 0; i < 200; i++)
        {
            var client = new TcpClient();
            _held.Add(client);
            await client.ConnectAsync(IPAddress.Loopback, origin.Port);
        }
        using var http = new HttpClient { Timeout = SongServerProcess.Patience };
        for (var round = 0; round < 3; round++)
            Assert.Equal(_folder.Song1, await http.GetByteArrayAsync(new Uri(origin, "/songs/song_1")));

        Assert.False(server.Process.HasExited);
        // It still stops as a host expects: SIGTERM, a graceful stop, exit code 0.
        Assert.Equal(0, await server.StopAsync());
    }
}
