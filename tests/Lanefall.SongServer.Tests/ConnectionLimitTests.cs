using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanefall.SongServer.Tests;

/// <summary>Clients that hold connections without using them, or use them all: the server bounds them and lives.</summary>
public sealed class ConnectionLimitTests : IDisposable
{
    // Only a bound on waiting: a passing test is done far sooner.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly SongFolder _folder = new();
    private readonly List<TcpClient> _held = [];

    public void Dispose()
    {
        foreach (var client in _held)
            client.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task IdleConnections_FourTimesTheLimit_NormalClientIsStillAnswered()
    {
        await using var server = await StartAsync(maxConnections: 16, timeout: TimeSpan.FromMinutes(1));
        var origin = new Uri(server.Addresses[0]);

        // Connected sockets that never send a byte, and some that stop half-way through a request head.
        for (var i = 0; i < 64; i++)
        {
            var client = await ConnectAsync(origin);
            if (i % 4 == 0)
                await client.GetStream().WriteAsync("GET /songs/song_1 HTTP/1.1\r\nHo"u8.ToArray());
        }

        // Once the server has taken them all in, 48 have been closed to keep 16.
        var deadline = DateTime.UtcNow + Patience;
        while (server.Shed.Evicted < 48)
        {
            Assert.True(DateTime.UtcNow < deadline, $"only {server.Shed.Evicted} idle connections closed");
            await Task.Delay(20);
        }
        Assert.Equal(16, server.OpenConnections);

        for (var round = 0; round < 3; round++)
        {
            using var client = new HttpClient { Timeout = Patience };
            Assert.Equal(_folder.Song1, await client.GetByteArrayAsync(server.BaseUrl + "1"));
        }
        Assert.InRange(server.OpenConnections, 1, 16);
        Assert.Equal(0, server.Shed.Refused);
        // The oldest, closed to make room, sees its connection end (a close or a reset), not a hang.
        Assert.True(await EndsAsync(_held[1]));
    }

    [Fact]
    public async Task EveryConnectionBusy_NewcomerGetsA503_AndIsServedOnceOneFrees()
    {
        // A package large enough that a reader that never reads keeps its download under way.
        var big = new byte[24 * 1024 * 1024];
        File.WriteAllBytes(Path.Join(_folder.Songs, "song_9"), big);
        await using var server = await StartAsync(maxConnections: 2, timeout: TimeSpan.FromMinutes(1));
        var origin = new Uri(server.Addresses[0]);
        for (var i = 0; i < 2; i++)
        {
            var stalled = await ConnectAsync(origin);
            await stalled.GetStream().WriteAsync(Encoding.ASCII.GetBytes($"GET /songs/song_9 HTTP/1.1\r\nHost: {origin.Authority}\r\n\r\n"));
            await stalled.GetStream().ReadExactlyAsync(new byte[1]).AsTask().WaitAsync(Patience);
        }

        var refused = await RawHttp.SendAsync(origin, "GET", "/healthz");

        Assert.Equal(503, refused.Status);
        Assert.Equal("1", refused.Headers["Retry-After"]);
        Assert.Equal(1, server.Shed.Refused);

        _held[0].Dispose();
        var deadline = DateTime.UtcNow + Patience;
        while (server.OpenConnections > 1)
        {
            Assert.True(DateTime.UtcNow < deadline, "the closed download kept its slot");
            await Task.Delay(20);
        }
        Assert.Equal(200, (await RawHttp.SendAsync(origin, "GET", "/healthz")).Status);
    }

    [Fact]
    public async Task IdleConnection_IsClosedAfterTheKeepAliveTimeout()
    {
        await using var server = await StartAsync(maxConnections: 16, timeout: TimeSpan.FromSeconds(1));
        var idle = await ConnectAsync(new Uri(server.Addresses[0]));

        // Kestrel checks its timeouts once a second, so the close comes one to two seconds in.
        Assert.True(await EndsAsync(idle));
    }

    private static async Task<bool> EndsAsync(TcpClient client)
    {
        try
        {
            return await client.GetStream().ReadAsync(new byte[1]).AsTask().WaitAsync(Patience) == 0;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private Task<SongServerHost> StartAsync(int maxConnections, TimeSpan timeout) => SongServerHost.StartAsync(new SongServerOptions
    {
        ContentRoot = _folder.Songs,
        MaxConnections = maxConnections,
        // One address, loopback's: the share is the whole limit here.
        MaxConnectionsPerAddress = maxConnections,
        KeepAliveTimeout = timeout,
        RequestHeadersTimeout = timeout,
    });

    private async Task<TcpClient> ConnectAsync(Uri origin)
    {
        var client = new TcpClient();
        _held.Add(client);
        await client.ConnectAsync(IPAddress.Loopback, origin.Port);
        return client;
    }
}
