using System.Net;
using System.Net.Sockets;

namespace Lanefall.TestSupport;

/// <summary>
/// A loopback port where nothing listens, held for as long as this lives: the socket is bound but never listens,
/// so a connection is refused, and no other process can take the port meanwhile (a port found and then closed could be).
/// </summary>
public sealed class UnusedPort : IDisposable
{
    private readonly Socket _socket = new(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);

    public UnusedPort()
    {
        _socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        Port = ((IPEndPoint)_socket.LocalEndPoint!).Port;
    }

    public int Port { get; }

    /// <summary>"http://127.0.0.1:PORT" followed by <paramref name="path"/>.</summary>
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Dispose() => _socket.Dispose();
}
