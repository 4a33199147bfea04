using System.Collections.Concurrent;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Lanefall.SongServer;

/// <summary>
/// Bounds the connections held open, in all and from one address. At a limit a newcomer takes the place of the
/// connection that has been idle longest (between requests, or never sent one) — from its own address when that
/// address holds its share — so idle sockets cannot lock clients out; when every connection that could make room is
/// busy sending, the newcomer gets a plain 503 and is closed. One address can hold no more than its share, so a
/// crowd of slow downloads from one place leaves room for everyone else. Nothing here waits on a client for long.
/// </summary>
internal sealed class ConnectionGate
{
    // Refusals in flight at once; past this a newcomer is simply closed, so a flood cannot pile up refusals.
    private const int MaxRefusing = 64;
    private static readonly TimeSpan RefusalDrain = TimeSpan.FromMilliseconds(500);
    private static readonly byte[] Refusal = Encoding.ASCII.GetBytes(
        "HTTP/1.1 503 Service Unavailable\r\nRetry-After: 1\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");

    private readonly ConcurrentDictionary<string, OpenConnection> _open = new(StringComparer.Ordinal);
    // Admission and removal change the counts under the lock; lookups by id need none.
    private readonly Lock _lock = new();
    private readonly Dictionary<IPAddress, int> _perAddress = [];
    private int _count;
    private int _refusing;
    private long _evicted;
    private long _refused;

    public ConnectionGate(int limit, int perAddress)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(limit, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(perAddress, 1);
        Limit = limit;
        PerAddress = Math.Min(perAddress, limit);
    }

    public int Limit { get; }

    /// <summary>The most connections one client address may hold.</summary>
    public int PerAddress { get; }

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

    /// <summary>Newcomers refused because every connection that could make room was busy.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    /// <summary>The connection middleware: admits, makes room, or refuses.</summary>
    public async Task OnConnectionAsync(ConnectionContext connection, Func<Task> next)
    {
        var entry = new OpenConnection(connection);
        OpenConnection? victim = null;
        bool admitted;
        lock (_lock)
        {
            if (CountFrom(entry.Address) >= PerAddress)
                victim = OldestIdle(entry.Address);
            else if (_count >= Limit)
                victim = OldestIdle(null);
            if (victim is not null && !Remove(victim))
                victim = null;
            admitted = _count < Limit && CountFrom(entry.Address) < PerAddress && Add(entry);
        }

        if (victim is not null)
            Evict(victim);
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
                Remove(entry);
        }
    }

    /// <summary>Closes the connection idle for longest, if any: room for the process when it runs short of descriptors.</summary>
    public bool EvictOldestIdle()
    {
        OpenConnection? victim;
        lock (_lock)
        {
            victim = OldestIdle(null);
            if (victim is null || !Remove(victim))
                return false;
        }
        Evict(victim);
        return true;
    }

    /// <summary>A request has begun on the connection; returns its entry for <see cref="MarkIdle"/>.</summary>
    public OpenConnection? MarkBusy(string connectionId)
    {
        _open.TryGetValue(connectionId, out var entry);
        entry?.BeginRequest();
        return entry;
    }

    public void MarkIdle(OpenConnection? entry) => entry?.EndRequest();

    private void Evict(OpenConnection victim)
    {
        Interlocked.Increment(ref _evicted);
        victim.Connection.Abort(new ConnectionAbortedException("closed to make room for a new connection"));
    }

    private int CountFrom(IPAddress address) => _perAddress.GetValueOrDefault(address);

    private bool Add(OpenConnection entry)
    {
        if (!_open.TryAdd(entry.Id, entry))
            return false;
        _count++;
        _perAddress[entry.Address] = CountFrom(entry.Address) + 1;
        return true;
    }

    private bool Remove(OpenConnection entry)
    {
        if (!_open.TryRemove(new KeyValuePair<string, OpenConnection>(entry.Id, entry)))
            return false;
        _count--;
        var left = CountFrom(entry.Address) - 1;
        if (left > 0)
            _perAddress[entry.Address] = left;
        else
            _perAddress.Remove(entry.Address);
        return true;
    }

    // The longest-idle connection, from one address or from any (null).
    private OpenConnection? OldestIdle(IPAddress? from)
    {
        OpenConnection? oldest = null;
        foreach (var candidate in _open.Values)
        {
            if (candidate.IsIdle && (from is null || candidate.Address.Equals(from))
                && (oldest is null || candidate.IdleSince < oldest.IdleSince))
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
