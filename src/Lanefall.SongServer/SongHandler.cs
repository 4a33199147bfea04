using System.Globalization;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Primitives;

namespace Lanefall.SongServer;

/// <summary>
/// The whole request pipeline: the packages under the base path and the health check, matched by hand (no
/// routing), with header values made once and the body written straight from the package held in memory.
/// </summary>
internal sealed class SongHandler
{
    // A connection's share of the response pipe: each write waits until the client has taken most of the last,
    // so a thousand downloads hold a thousand small windows, not a thousand copies of the package. Small, because
    // the minimum rate is judged one slice at a time.
    internal const int WriteChunkBytes = 16 * 1024;

    private static readonly StringValues OctetStream = "application/octet-stream";
    private static readonly StringValues Bytes = "bytes";
    private static readonly StringValues Allowed = "GET, HEAD";
    private static readonly StringValues NoStore = "no-store";
    private static readonly StringValues TextPlain = "text/plain";
    private static readonly byte[] Ok = "ok"u8.ToArray();

    private readonly SongLibrary _library;
    private readonly string _songPrefix;
    private readonly StringValues _cacheControl;
    private readonly ConnectionGate _gate;

    private readonly TimeSpan _chunkPatience;

    public SongHandler(SongLibrary library, string basePath, TimeSpan maxAge, ConnectionGate gate, TimeSpan chunkPatience)
    {
        _chunkPatience = chunkPatience;
        _library = library;
        _songPrefix = basePath + "song_";
        _cacheControl = "public, max-age=" + ((long)maxAge.TotalSeconds).ToString(CultureInfo.InvariantCulture);
        _gate = gate;
    }

    public async Task HandleAsync(HttpContext context)
    {
        // While a request runs its connection is busy: the gate closes only idle ones to make room.
        var connection = _gate.MarkBusy(context.Connection.Id);
        try
        {
            await RouteAsync(context);
        }
        finally
        {
            _gate.MarkIdle(connection);
        }
    }

    private Task RouteAsync(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "";
        if (!RequestTarget.TryRawPath(context.Features.GetRequiredFeature<IHttpRequestFeature>().RawTarget, out var rawPath))
            return Status(context, StatusCodes.Status400BadRequest);
        // Only the spelling that needs no decoding names a package: one address each, so no cache keeps two copies.
        if (!RequestTarget.IsCanonical(rawPath, path))
            return Status(context, StatusCodes.Status404NotFound);
        // Ordinal: the base and "song_" have one spelling, so a cache never keeps two copies under two names.
        if (path.StartsWith(_songPrefix, StringComparison.Ordinal))
        {
            // The id is checked here, not by a route constraint, so that every malformed id gets the same
            // plain 404 as an id the folder does not have.
            if (!SongId.TryParse(path.AsSpan(_songPrefix.Length), out var id))
                return Status(context, StatusCodes.Status404NotFound);
            if (!IsGetOrHead(context, out var head))
                return Status(context, StatusCodes.Status405MethodNotAllowed);
            return ServeSongAsync(context, id, head);
        }
        if (path == "/healthz")
        {
            if (!IsGetOrHead(context, out var head))
                return Status(context, StatusCodes.Status405MethodNotAllowed);
            context.Response.Headers.CacheControl = NoStore;
            context.Response.ContentType = TextPlain;
            context.Response.ContentLength = 2;
            return head ? Task.CompletedTask : context.Response.Body.WriteAsync(Ok).AsTask();
        }
        return Status(context, StatusCodes.Status404NotFound);
    }

    private async Task ServeSongAsync(HttpContext context, int id, bool head)
    {
        var package = await _library.FindAsync(id);
        var response = context.Response;
        if (package is null)
        {
            response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }

        var headers = response.Headers;
        headers.CacheControl = _cacheControl;
        headers.ETag = package.EntityTagHeader;
        headers.LastModified = package.LastModifiedHeader;
        headers.AcceptRanges = Bytes;

        var requestHeaders = context.Request.Headers;
        var status = Validators.Preconditions(requestHeaders, package);
        if (status != 0)
        {
            response.StatusCode = status;
            return;
        }

        var body = package.Bytes;
        long length = body.Length;
        long first = 0, last = length - 1;
        var range = requestHeaders.Range;
        // A Range applies to GET only; HEAD describes the whole package.
        if (!head && range.Count > 0 && Validators.RangeAllowed(requestHeaders, package))
        {
            switch (ByteRange.Parse(range.Count == 1 ? range[0] : "", length, out first, out last))
            {
                case RangeKind.Unsatisfiable:
                    response.StatusCode = StatusCodes.Status416RangeNotSatisfiable;
                    headers.ContentRange = "bytes */" + length.ToString(CultureInfo.InvariantCulture);
                    return;
                case RangeKind.Slice:
                    response.StatusCode = StatusCodes.Status206PartialContent;
                    headers.ContentRange = string.Create(CultureInfo.InvariantCulture, $"bytes {first}-{last}/{length}");
                    break;
                default:
                    first = 0;
                    last = length - 1;
                    break;
            }
        }

        response.ContentType = OctetStream;
        response.ContentLength = last - first + 1;
        if (head)
            return;
        await WriteAsync(context, body.Slice((int)first, (int)(last - first + 1)));
    }

    /// <summary>
    /// How long one slice may wait for the client: the time the minimum rate allows for it, and never less than the
    /// grace. Infinite when there is no minimum rate.
    /// </summary>
    public static TimeSpan ChunkPatience(int minBytesPerSecond, TimeSpan grace) => minBytesPerSecond <= 0
        ? Timeout.InfiniteTimeSpan
        : TimeSpan.FromSeconds(Math.Max(grace.TotalSeconds, WriteChunkBytes / (double)minBytesPerSecond));

    // Kestrel's own minimum rate counts what the socket buffers take, megabytes on a fast link before a byte is read,
    // so a reader taking a byte a second would keep its slot for many minutes. Here the clock runs while a slice
    // waits for room, which only the client's reading makes once the buffers are full.
    private async Task WriteAsync(HttpContext context, ReadOnlyMemory<byte> body)
    {
        var writer = context.Response.BodyWriter;
        var aborted = context.RequestAborted;
        using var slow = new CancellationTokenSource();
        try
        {
            while (!body.IsEmpty && !aborted.IsCancellationRequested)
            {
                var chunk = body.Length > WriteChunkBytes ? body[..WriteChunkBytes] : body;
                slow.CancelAfter(_chunkPatience);
                // A client that goes away ends the loop through the flag, not with an exception per download.
                var result = await writer.WriteAsync(chunk, slow.Token);
                if (result.IsCanceled && slow.IsCancellationRequested)
                    context.Abort();
                if (result.IsCompleted || result.IsCanceled)
                    return;
                body = body[chunk.Length..];
            }
        }
        catch (OperationCanceledException) when (slow.IsCancellationRequested)
        {
            context.Abort();
        }
    }

    private static bool IsGetOrHead(HttpContext context, out bool head)
    {
        // Methods are case-sensitive: "get" is another method, not GET.
        var method = context.Request.Method;
        head = string.Equals(method, HttpMethods.Head, StringComparison.Ordinal);
        return head || string.Equals(method, HttpMethods.Get, StringComparison.Ordinal);
    }

    private static Task Status(HttpContext context, int status)
    {
        context.Response.StatusCode = status;
        if (status == StatusCodes.Status405MethodNotAllowed)
            context.Response.Headers.Allow = Allowed;
        return Task.CompletedTask;
    }
}
