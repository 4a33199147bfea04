/*
 * Opens a listening socket for an IP endpoint and wraps it, with the gate and loggers given to the
 * factory, in a GuardedListener. Kestrel asks CanBind first, and BindAsync repeats that check for
 * a direct caller.
 */
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer;

/// <summary>Kestrel's socket transport with an accept loop of our own: see <see cref="GuardedListener"/>.</summary>
internal sealed class GuardedListenerFactory(ConnectionGate gate, ILoggerFactory logs) : IConnectionListenerFactory, IConnectionListenerFactorySelector
{
    public bool CanBind(EndPoint endpoint) => endpoint is IPEndPoint;

    public ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        if (endpoint is not IPEndPoint)
            throw new NotSupportedException($"The song server listens on IP addresses only, not on {endpoint}.");
        Socket socket;
        try
        {
            socket = SocketTransportOptions.CreateDefaultBoundListenSocket(endpoint);
        }
        catch (SocketException e) when (e.SocketErrorCode == SocketError.AddressAlreadyInUse)
        {
            // What Kestrel turns into its "address already in use" message.
            throw new AddressInUseException(e.Message, e);
        }
        try
        {
            // Bound but not yet listening, the socket refuses clients. From here the system queues
            // them until the listener accepts.
            socket.Listen(GuardedListener.Backlog);
        }
        catch
        {
            // No listener owns the socket yet, so a failure here must close it or the address
            // would stay taken.
            socket.Dispose();
            throw;
        }
        return ValueTask.FromResult<IConnectionListener>(new GuardedListener(socket, gate, logs));
    }
}
