/*
 * Wraps a connection taken by GuardedListener.AcceptAsync, which waits for a place in the
 * semaphore before accepting the socket. Members other than disposal pass straight to the inner
 * connection. Disposal closes that connection first and then releases the place, so a socket still
 * closing counts against the listener's bound.
 */
using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http.Features;

namespace Lanefall.SongServer;

/// <summary>An accepted connection that gives its socket's place back to the listener once Kestrel has closed it.</summary>
internal sealed class CountedConnection(ConnectionContext inner, SemaphoreSlim sockets) : ConnectionContext
{
    private int _disposed;

    public override string ConnectionId
    {
        get => inner.ConnectionId;
        set => inner.ConnectionId = value;
    }

    public override IFeatureCollection Features => inner.Features;

    public override IDictionary<object, object?> Items
    {
        get => inner.Items;
        set => inner.Items = value;
    }

    public override IDuplexPipe Transport
    {
        get => inner.Transport;
        set => inner.Transport = value;
    }

    public override CancellationToken ConnectionClosed
    {
        get => inner.ConnectionClosed;
        set => inner.ConnectionClosed = value;
    }

    public override EndPoint? LocalEndPoint
    {
        get => inner.LocalEndPoint;
        set => inner.LocalEndPoint = value;
    }

    public override EndPoint? RemoteEndPoint
    {
        get => inner.RemoteEndPoint;
        set => inner.RemoteEndPoint = value;
    }

    public override void Abort(ConnectionAbortedException abortReason) => inner.Abort(abortReason);

    public override void Abort() => inner.Abort();

    public override async ValueTask DisposeAsync()
    {
        // Only the first call goes on, even when two race: a second Release would add a place
        // nobody took and raise the bound by one.
        if (Interlocked.Exchange(ref _disposed, 1) == 1)
            return;
        try
        {
            await inner.DisposeAsync();
        }
        finally
        {
            // Runs even if closing throws; a lost place would shrink the bound for good, and with
            // none left AcceptAsync would wait until cancelled.
            sockets.Release();
        }
    }
}
