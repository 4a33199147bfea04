using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Lanefall.SongServer.Tests;

/// <summary>The server as its own program, as a host runs it: flooded past its limit, it answers and lives.</summary>
public sealed partial class ServerProcessTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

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
        using var server = Start("--max-connections", "16");
        try
        {
            await FloodAndStopAsync(server);
        }
        finally
        {
            if (!server.HasExited)
                server.Kill();
        }
    }

    private async Task FloodAndStopAsync(Process server)
    {
        var origin = await ListeningAddressAsync(server);

        for (var i = 0; i < 200; i++)
        {
            var client = new TcpClient();
            _held.Add(client);
            await client.ConnectAsync(IPAddress.Loopback, origin.Port);
        }
        using var http = new HttpClient { Timeout = Patience };
        for (var round = 0; round < 3; round++)
            Assert.Equal(_folder.Song1, await http.GetByteArrayAsync(new Uri(origin, "/songs/song_1")));

        Assert.False(server.HasExited);
        // It still stops as a host expects: SIGTERM, a graceful stop, exit code 0.
        Process.Start("kill", ["-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        Assert.True(server.WaitForExit(Patience));
        Assert.Equal(0, server.ExitCode);
    }

    private Process Start(params string[] extra)
    {
        var program = Path.Join(AppContext.BaseDirectory, "Lanefall.SongServer.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { program, "--content", _folder.Songs, "--urls", "http://127.0.0.1:0" }.Concat(extra))
            start.ArgumentList.Add(argument);
        return Process.Start(start)!;
    }

    // The host's lifetime log names the port it bound.
    private static async Task<Uri> ListeningAddressAsync(Process server)
    {
        using var timeout = new CancellationTokenSource(Patience);
        while (await server.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = Listening().Match(line);
            if (match.Success)
            {
                // Keep reading, so a full pipe never blocks the server's log.
                _ = server.StandardOutput.ReadToEndAsync(CancellationToken.None);
                _ = server.StandardError.ReadToEndAsync(CancellationToken.None);
                return new Uri(match.Groups[1].Value);
            }
        }
        throw new InvalidOperationException("the server ended without listening: " + await server.StandardError.ReadToEndAsync(CancellationToken.None));
    }

    [GeneratedRegex(@"Now listening on: (http://127\.0\.0\.1:[0-9]+)")]
    private static partial Regex Listening();
}
