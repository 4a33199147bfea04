using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanefall.SongServer.Tests;

/// <summary>
/// Downloads read a byte a second through a 1 KB window, as a slow-reader attack does: one address holds no more
/// than its share, everyone else is served meanwhile, and readers below the minimum rate are cut after the grace.
/// The whole 127/8 block is loopback, so the attacker reads from 127.0.0.2 and the normal client from 127.0.0.1.
/// </summary>
public sealed class SlowReaderTests : IDisposable
{
    private const int Share = 4;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private static readonly IPAddress Attacker = IPAddress.Parse("127.0.0.2");

    private readonly SongFolder _folder = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = [];

    public void Dispose()
    {
        _stop.Cancel();
        foreach (var client in _held)
            client.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task SlowReadersFromOneAddress_HoldOnlyTheirShare_AndAreCutBelowTheMinimumRate()
    {
        // Large enough that a slow reader's download is far from done when the test ends.
        File.WriteAllBytes(Path.Join(_folder.Songs, "song_9"), new byte[8 * 1024 * 1024]);
        await using var server = await SongServerHost.StartAsync(new SongServerOptions
        {
            ContentRoot = _folder.Songs,
            MaxConnections = 16,
            MaxConnectionsPerAddress = Share,
            // Raised from 1 KB/s so the test needs seconds, not minutes.
            MinResponseBytesPerSecond = 64 * 1024,
            MinResponseGracePeriod = TimeSpan.FromSeconds(2),
            KeepAliveTimeout = TimeSpan.FromMinutes(1),
        });
        var origin = new Uri(server.Addresses[0]);

        for (var i = 0; i < Share; i++)
        {
            var reader = await StartDownloadAsync(origin, Attacker);
            Assert.Equal((byte)'H', await ReadByteAsync(reader));
            _ = ReadAByteASecondAsync(reader);
        }

        // The attacker's address is full of busy downloads: its next one is refused, not anyone else's.
        var refused = await StartDownloadAsync(origin, Attacker);
        Assert.StartsWith("HTTP/1.1 503", await ReadLineAsync(refused));
        var normal = await RawHttp.SendAsync(origin, "GET", "/songs/song_1");
        Assert.Equal(200, normal.Status);
        Assert.Equal(_folder.Song1, normal.Body);

        // Reading far below the minimum rate, the slow downloads are ended after the grace.
        var deadline = DateTime.UtcNow + Patience;
        while (server.OpenConnections > 0)
        {
            Assert.True(DateTime.UtcNow < deadline, $"{server.OpenConnections} slow readers still held");
            await Task.Delay(100);
        }
    }

    private async Task<TcpClient> StartDownloadAsync(Uri origin, IPAddress from)
    {
        var client = new TcpClient(new IPEndPoint(from, 0)) { ReceiveBufferSize = 1024 };
        _held.Add(client);
        await client.ConnectAsync(IPAddress.Loopback, origin.Port);
        await client.GetStream().WriteAsync(Encoding.ASCII.GetBytes($"GET /songs/song_9 HTTP/1.1\r\nHost: {origin.Authority}\r\n\r\n"));
        return client;
    }

    private async Task ReadAByteASecondAsync(TcpClient reader)
    {
        try
        {
            while (await ReadByteAsync(reader) >= 0)
                await Task.Delay(1000, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
    }

    private async Task<int> ReadByteAsync(TcpClient client)
    {
        var one = new byte[1];
        return await client.GetStream().ReadAsync(one, _stop.Token).AsTask().WaitAsync(Patience) == 0 ? -1 : one[0];
    }

    private async Task<string> ReadLineAsync(TcpClient client)
    {
        var line = new StringBuilder();
        while (await ReadByteAsync(client) is var b and >= 0 and not '\n')
            line.Append((char)b);
        return line.ToString().TrimEnd('\r');
    }
}
