using System.Collections.Concurrent;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Lanefall.SongServer;

/// <summary>
/// Bounds the connections held open. At the limit a newcomer takes the place of the connection that has been idle
/// longest (between requests, or never sent one), so idle sockets cannot lock clients out; when every connection
/// is busy sending, the newcomer gets a plain 503 and is closed. Nothing here waits on a client for long.
/// </summary>
internal sealed class ConnectionGate
{
    // Refusals in flight at once; past this a newcomer is simply closed, so a flood cannot pile up refusals.
    private const int MaxRefusing = 64;
    private static readonly TimeSpan RefusalDrain = TimeSpan.FromMilliseconds(500);
    private static readonly byte[] Refusal = Encoding.ASCII.GetBytes(
        "HTTP/1.1 503 Service Unavailable\r\nRetry-After: 1\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    private readonly ConcurrentDictionary<string, OpenConnection> _open = new(StringComparer.Ordinal);
    // Admission and removal change the count under the lock; lookups by id need none.
    private readonly Lock _lock = new();
    private int _count;
    private int _refusing;
    private long _evicted;
    private long _refused;

    public ConnectionGate(int limit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        Limit = limit;
    }

    public int Limit { get; }

    public int Open
    {
        get
        {
            lock (_lock)
                return _count;
        }
    }

    /// <summary>Idle connections closed to make room for a newcomer.</summary>
    public long Evicted => Interlocked.Read(ref _evicted);

    /// <summary>Newcomers refused because every connection was busy.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>The connection middleware: admits, makes room, or refuses.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, Func<Task> next)
    {
        var entry = new OpenConnection(connection);
        OpenConnection? victim = null;
        bool admitted;
        lock (_lock)
        {
            if (_count >= Limit)
            {
                victim = OldestIdle();
                if (victim is not null && _open.TryRemove(new KeyValuePair<string, OpenConnection>(victim.Id, victim)))
                    _count--;
            }
            admitted = _count < Limit;
            if (admitted && _open.TryAdd(entry.Id, entry))
                _count++;
        }

        if (victim is not null)
        {
            Interlocked.Increment(ref _evicted);
            victim.Connection.Abort(new ConnectionAbortedException("closed to make room for a new connection"));
        }
        if (!admitted)
        {
            Interlocked.Increment(ref _refused);
            await RefuseAsync(connection);
            return;
        }

        try
        {
            await next();
        }
        finally
        {
            lock (_lock)
            {
                if (_open.TryRemove(new KeyValuePair<string, OpenConnection>(entry.Id, entry)))
                    _count--;
            }
        }
    }

    /// <summary>A request has begun on the connection; returns its entry for <see cref="MarkIdle"/>.</summary>
    public OpenConnection? MarkBusy(string connectionId)
    {
        _open.TryGetValue(connectionId, out var entry);
        entry?.BeginRequest();
        return entry;
    }

    public void MarkIdle(OpenConnection? entry) => entry?.EndRequest();

    private OpenConnection? OldestIdle()
    {
        OpenConnection? oldest = null;
        foreach (var candidate in _open.Values)
        {
            if (candidate.IsIdle && (oldest is null || candidate.IdleSince < oldest.IdleSince))
                oldest = candidate;
        }
        return oldest;
    }

    private async Task RefuseAsync(ConnectionContext connection)
    {
        if (Interlocked.Increment(ref _refusing) > MaxRefusing)
        {
            Interlocked.Decrement(ref _refusing);
            return;
        }
        try
        {
            await connection.Transport.Output.WriteAsync(Refusal);
            // Read what the client sent, briefly: closing with its request unread would reset the connection
            // and could lose the refusal before the client reads it.
            using var drain = new CancellationTokenSource(RefusalDrain);
            var input = connection.Transport.Input;
            while (true)
            {
                var read = await input.ReadAsync(drain.Token);
                input.AdvanceTo(read.Buffer.End);
                if (read.IsCompleted || read.IsCanceled)
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ConnectionResetException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            Interlocked.Decrement(ref _refusing);
        }
    }
}
