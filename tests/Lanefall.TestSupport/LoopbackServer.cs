using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanefall.TestSupport;

/// <summary>
/// A raw HTTP server on 127.0.0.1 with a free port, for what a real server does not do: each connection's request head
/// is read, then the test's responder writes whatever bytes it likes, including none, as slowly as it likes.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Func<NetworkStream, string, CancellationToken, Task> _respond;
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer(Func<NetworkStream, CancellationToken, Task> respond)
        : this((stream, _, cancel) => respond(stream, cancel))
    {
    }

    /// <summary>A server whose responder also sees the request head (request line and headers).</summary>
    public LoopbackServer(Func<NetworkStream, string, CancellationToken, Task> respond)
    {
        _respond = respond;
        _listener.Start();
        _ = AcceptLoopAsync();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Accepts the request and never answers.</summary>
    public static LoopbackServer Stalled() => new(async (_, cancel) => await Task.Delay(Timeout.Infinite, cancel));

    /// <summary>A 200 of <paramref name="body"/> sent in <paramref name="pieces"/> parts with a pause after each.</summary>
    public static LoopbackServer Trickle(byte[] body, int pieces, TimeSpan pause) => new(async (stream, cancel) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"), cancel);
        int size = (body.Length + pieces - 1) / pieces;
        for (int at = 0; at < body.Length; at += size)
        {
            await stream.WriteAsync(body.AsMemory(at, Math.Min(size, body.Length - at)), cancel);
            await stream.FlushAsync(cancel);
            await Task.Delay(pause, cancel);
        }
    });

    /// <summary>A complete response with a Content-Length.</summary>
    public static async Task WriteResponseAsync(NetworkStream stream, int status, byte[] body, CancellationToken cancel)
    {
        string head = $"HTTP/1.1 {status} X\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        // In pieces, so the client sees the body arrive over several reads.
        for (int offset = 0; offset < body.Length; offset += 8192)
        {
            await stream.WriteAsync(body.AsMemory(offset, Math.Min(8192, body.Length - offset)), cancel);
            await stream.FlushAsync(cancel);
        }
    }

    /// <summary>Writes the answer as given and closes, whatever the client expects to follow.</summary>
    public static async Task WriteAndCloseAsync(NetworkStream stream, string answer, CancellationToken cancel)
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes(answer), cancel);
        await stream.FlushAsync(cancel);
        stream.Socket.Shutdown(SocketShutdown.Send);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoopAsync()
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

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                string head = await ReadRequestHeadAsync(stream, _stop.Token);
                await _respond(stream, head, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private static async Task<string> ReadRequestHeadAsync(NetworkStream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        byte[] one = new byte[1];
        while (!EndsWithBlankLine(head))
        {
            if (await stream.ReadAsync(one, cancel) == 0)
            {
                throw new IOException("request ended before its head");
            }
            head.Add(one[0]);
        }
        return Encoding.ASCII.GetString(head.ToArray());
    }

    private static bool EndsWithBlankLine(List<byte> head) =>
        head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n';
}
