using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Lanefall.SongServer.Tests;

/// <summary>
/// The server as its own program under an open-file limit it cannot raise (1,024, soft and hard), flooded with more
/// idle connections than it has descriptors: it answers and lives, every run.
/// </summary>
[Collection(FileLimitCollection.Name)]
public sealed class FileLimitProcessTests : IDisposable
{
    private const int Runs = 5;
    private const int IdleConnections = 1100;

    private readonly SongFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public async Task Program_AtAFixedLimitOf1024_FloodedWith1100IdleConnections_AnswersAndLivesEveryRun()
    {
        if (!OperatingSystem.IsLinux())
            return; // the limit is set through bash's ulimit
        // This process holds the 1,100 client ends itself.
        Assert.True(FileLimit.RaiseSoftToHard() is null or >= IdleConnections + 512, "the test needs room for its own sockets");

        for (var run = 1; run <= Runs; run++)
        {
            // Every address may fill the whole limit, as many addresses' idle connections together would.
            using var server = SongServerProcess.Start(_folder.Songs, "ulimit -n 1024 &&", "--max-per-address", "1024");
            var held = new List<TcpClient>();
            try
            {
                var origin = await server.ListeningAddressAsync();
                for (var i = 0; i < IdleConnections; i++)
                {
                    var client = new TcpClient();
                    held.Add(client);
                    // Connecting completes in the kernel's backlog, whether or not the server has taken it yet.
                    await client.ConnectAsync(IPAddress.Loopback, origin.Port);
                }

                using var http = new HttpClient { Timeout = SongServerProcess.Patience };
                for (var round = 0; round < 3; round++)
                    Assert.Equal(_folder.Song1, await http.GetByteArrayAsync(new Uri(origin, "/songs/song_1")));
                Assert.Equal("ok", await http.GetStringAsync(new Uri(origin, "/healthz")));

                Assert.False(server.Process.HasExited, $"run {run}: the server exited with {server.ExitCodeOrNone}: {server.Errors}");
                Assert.Equal(0, await server.StopAsync());
            }
            finally
            {
                foreach (var client in held)
                    client.Dispose();
            }
            Assert.DoesNotContain("Out of memory", server.Errors, StringComparison.Ordinal);
        }
    }
}
