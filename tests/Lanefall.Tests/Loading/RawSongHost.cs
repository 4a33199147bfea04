/*
 * Listens on a loopback port picked by the system and treats each accepted connection alike: read
 * the request head, run the given responder, close. The constructor starts the accept loop without
 * awaiting it, and each connection gets its own unawaited task, so a stalled one does not hold up
 * the next. Cancelling the one shared token ends the loop and the responders that wait on it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanefall.Tests.Loading;

/// <summary>
/// A raw HTTP responder on a free loopback port for what a real server does not do: stall, or trickle a body.
/// Each connection's request head is read, then the responder writes what it likes.
/// </summary>
internal sealed class RawSongHost : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<NetworkStream, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stop = new();

    public RawSongHost(Func<NetworkStream, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        // The listener is started first, because accepting needs a started listener and BaseUrl
        // reads the port bound then.
        _ = AcceptAsync();
    }

    public string BaseUrl => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/songs/song_";

    /// <summary>Accepts the request and never answers.</summary>
    public static RawSongHost Stalled() => new(async (_, cancel) => await Task.Delay(Timeout.Infinite, cancel));

    /// <summary>Sends <paramref name="body"/> in <paramref name="pieces"/> parts with a pause after each.</summary>
    public static RawSongHost Trickle(byte[] body, int pieces, TimeSpan pause) => new(async (stream, cancel) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), cancel);
        // Rounds up so that no bytes are left over: 10 bytes in 4 pieces gives size 3 and writes
        // of 3, 3, 3 and 1. Small bodies can take fewer writes than asked: 10 bytes in 6 pieces
        // gives size 2 and five writes.
        int size = (body.Length + pieces - 1) / pieces;
        for (int at = 0; at < body.Length; at += size)
        {
            await stream.WriteAsync(body.AsMemory(at, Math.Min(size, body.Length - at)), cancel);
            await stream.FlushAsync(cancel);
            await Task.Delay(pause, cancel);
        }
    });

    /// <summary>A base address on a port where nothing listens.</summary>
    public static string RefusingBaseUrl()
    {
        // Binding briefly to port 0 makes the system name a free port, which is released again
        // before the address is returned.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}/songs/song_";
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            _ = ServeAsync(client);
        }
    }

    /// <summary>
    /// Cancellation and broken connections end the task quietly, since a client giving up midway is
    /// expected here.
    /// </summary>
    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                NetworkStream stream = client.GetStream();
                await ReadHeadAsync(stream, _stop.Token);
                await _respond(stream, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
        }
    }

    /// <summary>
    /// Reads byte by byte up to the blank line that ends the head, or until the client closes.
    /// </summary>
    private static async Task ReadHeadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var seen = new List<byte>();
        byte[] one = new byte[1];
        while (await stream.ReadAsync(one, cancel) == 1)
        {
            seen.Add(one[0]);
            int n = seen.Count;
            if (n >= 4 && seen[n - 4] == '\r' && seen[n - 3] == '\n' && seen[n - 2] == '\r' && seen[n - 1] == '\n')
                return;
        }
    }
}
