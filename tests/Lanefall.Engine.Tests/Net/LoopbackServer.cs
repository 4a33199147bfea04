using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lanefall.Engine.Tests.Net;

/// <summary>
/// A raw HTTP server on 127.0.0.1 with a free port: each connection's request head is read, then the test's
/// responder writes whatever bytes it likes, including none.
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

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";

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

    /// <summary>A port on which nothing listens.</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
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
