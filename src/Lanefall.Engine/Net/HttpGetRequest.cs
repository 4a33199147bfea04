using System.Globalization;

namespace Lanefall.Engine.Net;

/// <summary>
/// One HTTP GET, run on a background task and polled once per frame. The background task publishes every result
/// field before it sets <see cref="IsDone"/>, so a caller that sees it done sees the final state.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    /// <summary>By default, bodies larger than this are refused: a song package is a few megabytes.</summary>
    public const long MaxBodyBytes = 256L * 1024 * 1024;

    private const int ReadBytes = 64 * 1024;

    // A body of unknown length is gathered in pieces of this size, so what is held never passes the cap by more.
    private const int PieceBytes = 1024 * 1024;

    private readonly HttpClient _client;
    private readonly RequestLimits _limits;
    private readonly CancellationTokenSource _cancel = new();
    private int _started;
    private volatile bool _isDone;
    private volatile bool _isNetworkError;
    private volatile bool _isHttpError;
    private volatile int _statusCode;
    private volatile float _progress;
    private volatile string? _error;
    private volatile byte[]? _data;
    private volatile bool _disposed;

    internal HttpGetRequest(HttpClient client, string url, RequestLimits limits)
    {
        _client = client;
        Url = url;
        _limits = limits;
    }

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>0 to 1 by the announced length; 1 once done without an error; 0 while the length is unknown.</summary>
    public float DownloadProgress => _progress;

    /// <summary>
    /// No connection, a reset, a body shorter than its Content-Length, no bytes for the idle timeout, not done by
    /// the deadline, or a body over the size cap.
    /// </summary>
    public bool IsNetworkError => _isNetworkError;

    /// <summary>
    /// The server answered, but not with a 200 and a body: any other status (a 204, a 304, a redirect left after the
    /// last one followed, a 4xx or 5xx) or an empty 200. Only a 200 with a body is a download.
    /// </summary>
    public bool IsHttpError => _isHttpError;

    /// <summary>The response status; 0 before headers arrive or when there were none.</summary>
    public int StatusCode => _statusCode;

    public string? Error => _error;

    /// <summary>The body, once done without an error.</summary>
    public byte[]? Data => _data;

    /// <summary>Starts the transfer; a second call does nothing. <see cref="HttpService.Get"/> has already called it.</summary>
    public void Send()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }
        // Task.Run: even the synchronous start of a request (URL parsing, the pool lookup) stays off the caller.
        _ = Task.Run(RunAsync);
    }

    /// <summary>Cancels a transfer under way and lets go of the body.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _data = null;
        _cancel.Cancel();
    }

    private async Task RunAsync()
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        using var watchdog = CancellationTokenSource.CreateLinkedTokenSource(deadline.Token);
        try
        {
            deadline.CancelAfter(_limits.Deadline);
            // Armed from the start: a server that accepts but never answers is as stalled as one that stops mid-body.
            watchdog.CancelAfter(_limits.Idle);
            using var response = await _client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, watchdog.Token).ConfigureAwait(false);
            _statusCode = (int)response.StatusCode;
            if (_statusCode != 200)
            {
                HttpFail($"HTTP {_statusCode} {response.ReasonPhrase}");
                return;
            }
            byte[]? body = await ReadBodyAsync(response, watchdog).ConfigureAwait(false);
            if (body is null)
            {
                HttpFail("HTTP 200 with an empty body");
                return;
            }
            if (_disposed)
            {
                return;
            }
            _data = body;
            _progress = 1f;
        }
        catch (OperationCanceledException e)
        {
            Fail(_cancel.IsCancellationRequested ? "request cancelled"
                : deadline.IsCancellationRequested ? string.Create(CultureInfo.InvariantCulture, $"not finished within {_limits.Deadline.TotalSeconds:0.###} s")
                : watchdog.IsCancellationRequested ? string.Create(CultureInfo.InvariantCulture, $"no data received for {_limits.Idle.TotalSeconds:0.###} s")
                : e.Message);
        }
        catch (Exception e)
        {
            // Nobody awaits this task: whatever went wrong must reach the polling side as an error.
            Fail(e.Message);
        }
        finally
        {
            _isDone = true;
        }
    }

    /// <summary>The whole body, or null when it is empty; throws when it is cut short or over the cap.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, CancellationTokenSource watchdog)
    {
        long? length = response.Content.Headers.ContentLength;
        long cap = _limits.MaxBodyBytes;
        if (length > cap)
        {
            throw new IOException($"response of {length} bytes is larger than the {cap} allowed");
        }
        if (length == 0)
        {
            return null;
        }
        using var stream = await response.Content.ReadAsStreamAsync(watchdog.Token).ConfigureAwait(false);
        return length is { } known
            ? await ReadKnownAsync(stream, (int)known, watchdog).ConfigureAwait(false)
            : await ReadUnknownAsync(stream, cap, watchdog).ConfigureAwait(false);
    }

    // The announced length is within the cap: the body goes straight into an array of that size, read once.
    private async Task<byte[]> ReadKnownAsync(Stream stream, int length, CancellationTokenSource watchdog)
    {
        byte[] body = new byte[length];
        int filled = 0;
        while (filled < length)
        {
            watchdog.CancelAfter(_limits.Idle);
            int read = await stream.ReadAsync(body.AsMemory(filled, Math.Min(ReadBytes, length - filled)), watchdog.Token).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException($"response ended after {filled} of {length} bytes");
            }
            filled += read;
            // Below 1 until the body is complete and checked.
            _progress = Math.Min(filled / (float)length, 0.999f);
        }
        return body;
    }

    // No length announced: pieces are added as bytes come, the last one ending one byte past the cap, so an
    // oversized body is refused holding no more than the cap (and that byte).
    private async Task<byte[]?> ReadUnknownAsync(Stream stream, long cap, CancellationTokenSource watchdog)
    {
        var pieces = new List<byte[]>();
        long total = 0;
        int inLast = PieceBytes;
        while (true)
        {
            if (inLast == PieceBytes)
            {
                pieces.Add(new byte[(int)Math.Min(PieceBytes, cap + 1 - total)]);
                inLast = 0;
            }
            byte[] piece = pieces[^1];
            watchdog.CancelAfter(_limits.Idle);
            int read = await stream.ReadAsync(piece.AsMemory(inLast, Math.Min(ReadBytes, piece.Length - inLast)), watchdog.Token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            inLast += read;
            total += read;
            if (total > cap)
            {
                throw new IOException($"response is larger than the {cap} bytes allowed");
            }
        }
        if (total == 0)
        {
            return null;
        }
        byte[] body = new byte[total];
        long offset = 0;
        foreach (var piece in pieces)
        {
            int take = (int)Math.Min(piece.Length, total - offset);
            piece.AsSpan(0, take).CopyTo(body.AsSpan((int)offset));
            offset += take;
        }
        return body;
    }

    private void HttpFail(string message)
    {
        _error = message;
        _isHttpError = true;
    }

    private void Fail(string message)
    {
        _error = message;
        _isNetworkError = true;
    }
}
