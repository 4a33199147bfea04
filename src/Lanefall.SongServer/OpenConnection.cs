using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Lanefall.SongServer;

/// <summary>One admitted connection, the address it comes from, and whether a request is running on it.</summary>
internal sealed class OpenConnection(ConnectionContext connection)
{
    private int _requests;
    private long _idleSince = Stopwatch.GetTimestamp();

    public ConnectionContext Connection { get; } = connection;

    public string Id { get; } = connection.ConnectionId;

    /// <summary>The client's address (an IPv4 client on a dual-stack socket as IPv4); None when it is not known.</summary>
    public IPAddress Address { get; } = connection.RemoteEndPoint is IPEndPoint remote
        ? remote.Address.IsIPv4MappedToIPv6 ? remote.Address.MapToIPv4() : remote.Address
        : IPAddress.None;

    public bool IsIdle => Volatile.Read(ref _requests) == 0;

    public long IdleSince => Interlocked.Read(ref _idleSince);

    public void BeginRequest() => Interlocked.Increment(ref _requests);

    public void EndRequest()
    {
        Interlocked.Exchange(ref _idleSince, Stopwatch.GetTimestamp());
        Interlocked.Decrement(ref _requests);
    }
}
