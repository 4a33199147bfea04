using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer;

/// <summary>
/// Accepts connections so that the process never runs out of file descriptors because of its clients. Sockets open at
/// once are bounded (the gate's limit and a little room for those being closed), so a flood waits in the kernel's
/// backlog instead of taking descriptors; and if accepting still fails for want of descriptors (something else in
/// the process holds them), the loop frees a reserve, turns away one waiting client, closes the longest-idle
/// connection and backs off, rather than spinning on the failure as the runtime's own loop does.
/// </summary>
internal sealed partial class GuardedListener : IConnectionListener
{
    public const int Backlog = 512;

    // Sockets beyond the gate's limit that may be open at once: newcomers being admitted, refused or making room.
    internal const int Slack = 32;

    private static readonly TimeSpan FirstBackOff = TimeSpan.FromMilliseconds(10);
    private static readonly TimeSpan LongestBackOff = TimeSpan.FromSeconds(1);

    private readonly Socket _socket;
    private readonly ConnectionGate _gate;
    private readonly SocketConnectionContextFactory _connections;
    private readonly SemaphoreSlim _sockets;
    private readonly DescriptorReserve _reserve = new();
    private readonly ILogger _log;
    private TimeSpan _backOff = FirstBackOff;
    private bool _exhausted;
    private volatile bool _unbound;

    public GuardedListener(Socket socket, ConnectionGate gate, ILoggerFactory logs)
    {
        _socket = socket;
        _gate = gate;
        _sockets = new SemaphoreSlim(gate.Limit + Slack);
        _log = logs.CreateLogger("Lanefall.SongServer");
        _connections = new SocketConnectionContextFactory(TransportOptions(),
            logs.CreateLogger("Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets"));
        EndPoint = socket.LocalEndPoint!;
    }

    public EndPoint EndPoint { get; }

    public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
    {
        while (true)
        {
            try
            {
                await _sockets.WaitAsync(cancellationToken);
            }
            catch (OperationCanceledException)
            {
                return null;
            }

            Socket accepted;
            try
            {
                accepted = await _socket.AcceptAsync(cancellationToken);
            }
            catch (SocketException e) when (!_unbound && IsOutOfDescriptors(e.SocketErrorCode))
            {
                _sockets.Release();
                await OutOfDescriptorsAsync(e.SocketErrorCode, cancellationToken);
                continue;
            }
            catch (SocketException e) when (!_unbound && e.SocketErrorCode is not SocketError.OperationAborted)
            {
                // A connection reset while it waited in the backlog: take the next.
                _sockets.Release();
                continue;
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                _sockets.Release();
                return null; // unbound
            }

            Recovered();
            accepted.NoDelay = true;
            return new CountedConnection(_connections.Create(accepted), _sockets);
        }
    }

    public ValueTask UnbindAsync(CancellationToken cancellationToken = default)
    {
        _unbound = true;
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }

    public ValueTask DisposeAsync()
    {
        _unbound = true;
        _socket.Dispose();
        _connections.Dispose();
        _reserve.Dispose();
        return ValueTask.CompletedTask;
    }

    // A package goes out a slice at a time, and by default each slice costs two trips through the thread pool: the
    // handler's write queues the socket's send, and the send's completion queues the handler's next slice. Inline,
    // the send starts on the thread that wrote the slice and the next slice follows on the thread that saw the send
    // complete, which more than doubles a 2 MB answer's rate. Safe because nothing a request runs blocks for long:
    // the gate and the handler look things up, write and await (a package's first read and hash run on the pool),
    // and socket completions arrive on pool threads in any case, so a slow client holds no thread another needs.
    private static SocketConnectionFactoryOptions TransportOptions() => new() { UnsafePreferInlineScheduling = true };

    private static bool IsOutOfDescriptors(SocketError error) =>
        error is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable;

    private async Task OutOfDescriptorsAsync(SocketError error, CancellationToken cancellationToken)
    {
        if (!_exhausted)
        {
            _exhausted = true;
            LogOutOfDescriptors(error);
        }
        // With the reserve let go there is room to take the client at the head of the backlog and close it at once
        // (it sees a closed connection, not a hang), and for the runtime's own needs meanwhile.
        _reserve.Release();
        try
        {
            using var turnedAway = await _socket.AcceptAsync(cancellationToken);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
        {
        }
        _gate.EvictOldestIdle();
        try
        {
            await Task.Delay(_backOff, cancellationToken);
        }
        catch (OperationCanceledException)
        {
        }
        _backOff = TimeSpan.FromTicks(Math.Min(_backOff.Ticks * 2, LongestBackOff.Ticks));
        _reserve.Restore();
    }

    private void Recovered()
    {
        if (!_exhausted)
            return;
        _exhausted = false;
        _backOff = FirstBackOff;
        LogRecovered();
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Out of file descriptors while accepting ({Error}): turning newcomers away and closing idle connections until there is room")]
    private partial void LogOutOfDescriptors(SocketError error);

    [LoggerMessage(Level = LogLevel.Information, Message = "Accepting connections again")]
    private partial void LogRecovered();
}
