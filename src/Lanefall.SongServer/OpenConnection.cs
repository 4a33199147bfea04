using System.Diagnostics;
using Microsoft.AspNetCore.Connections;

namespace Lanefall.SongServer;

/// <summary>One admitted connection and whether a request is running on it.</summary>
internal sealed class OpenConnection(ConnectionContext connection)
{
    private int _requests;
    private long _idleSince = Stopwatch.GetTimestamp();

    public ConnectionContext Connection { get; } = connection;

    public string Id { get; } = connection.ConnectionId;

    public bool IsIdle => Volatile.Read(ref _requests) == 0;

    public long IdleSince => Interlocked.Read(ref _idleSince);

    public void BeginRequest() => Interlocked.Increment(ref _requests);

    public void EndRequest()
    {
        Interlocked.Exchange(ref _idleSince, Stopwatch.GetTimestamp());
        Interlocked.Decrement(ref _requests);
    }
}
