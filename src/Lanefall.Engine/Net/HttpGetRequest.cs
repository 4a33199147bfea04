namespace Lanefall.Engine.Net;

/// <summary>
/// One HTTP GET, run on a background task and polled once per frame. The background task publishes every result
/// field before it sets <see cref="IsDone"/>, so a caller that sees it done sees the final state.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    /// <summary>By default, bodies larger than this are refused: a song package is a few megabytes.</summary>
    public const long MaxBodyBytes = Content.AssetPackage.MaxPackageBytes;

    private const int ReadBytes = 64 * 1024;

    // A body of unknown length is gathered in pieces of this size, so what is held never passes the cap by more.
    private const int PieceBytes = 1024 * 1024;

    private readonly HttpClient _client;
    private readonly RequestLimits _limits;
    private readonly TimeProvider _time;
    private readonly CancellationTokenSource _cancel = new();
    private TransferWatchdog? _watchdog;
    private int _started;
    private volatile bool _isDone;
    private volatile bool _isNetworkError;
    private volatile bool _isHttpError;
    private volatile bool _isCancelled;
    private volatile int _statusCode;
    private volatile float _progress;
    private volatile string? _error;
    private volatile byte[]? _data;

    internal HttpGetRequest(HttpClient client, string url, RequestLimits limits, TimeProvider time)
    {
        _client = client;
        Url = url;
        _limits = limits;
        _time = time;
    }

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>0 to 1 by the announced length; 1 once done without an error; 0 while the length is unknown.</summary>
    public float DownloadProgress => _progress;

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => _watchdog?.Received ?? 0;

    /// <summary>
    /// No connection, a reset, a body shorter than its Content-Length or a Content-Length that cannot be trusted, no
    /// bytes for the idle timeout, a body slower than the minimum rate, not done by the deadline, or a body over the
    /// size cap.
    /// </summary>
    public bool IsNetworkError => _isNetworkError;

    /// <summary>
    /// The server answered, but not with a 200 and a body: any other status (a 204, a 304, a redirect left after the
    /// last one followed, a 4xx or 5xx) or an empty 200. Only a 200 with a body is a download.
    /// </summary>
    public bool IsHttpError => _isHttpError;

    /// <summary>Ended by <see cref="Cancel"/> or <see cref="Dispose"/>: neither an error nor data.</summary>
    public bool IsCancelled => _isCancelled;

    /// <summary>The response status; 0 before headers arrive or when there were none.</summary>
    public int StatusCode => _statusCode;

    public string? Error => _error;

    /// <summary>The body, once done without an error.</summary>
    public byte[]? Data => _data;

    /// <summary>Starts the transfer; a second call does nothing. <see cref="HttpService.Get(string)"/> has already called it.</summary>
    public void Send()
    {
        if (Interlocked.Exchange(ref _started, 1) == 1)
        {
            return;
        }
        // Task.Run: even the synchronous start of a request (URL parsing, the pool lookup) stays off the caller.
        _ = Task.Run(RunAsync);
    }

    /// <summary>
    /// Ends the transfer at once, from any thread: the connection is closed and nothing received is kept, whether
    /// the transfer was under way or already done. <see cref="IsDone"/> follows shortly, with <see cref="IsCancelled"/>.
    /// </summary>
    public void Cancel()
    {
        _isCancelled = true;
        _data = null;
        _cancel.Cancel();
    }

    /// <summary>Cancels a transfer under way and lets go of the body.</summary>
    public void Dispose() => Cancel();

    private async Task RunAsync()
    {
        using var abort = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        using var watchdog = new TransferWatchdog(_limits, _time, abort);
        _watchdog = watchdog;
        try
        {
            using var response = await _client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, abort.Token).ConfigureAwait(false);
            _statusCode = (int)response.StatusCode;
            if (_statusCode != 200)
            {
                HttpFail($"HTTP {_statusCode} {response.ReasonPhrase}");
                return;
            }
            if (!ContentLengthHeader.TryRead(response.Content.Headers, out long? length, out string? fault))
            {
                Fail(fault!);
                return;
            }
            // A chunked body's length is its chunks', whatever else the headers say.
            if (response.Headers.TransferEncodingChunked == true)
            {
                length = null;
            }
            byte[]? body = await ReadBodyAsync(response, length, watchdog, abort.Token).ConfigureAwait(false);
            if (body is null)
            {
                HttpFail("HTTP 200 with an empty body");
                return;
            }
            if (_isCancelled)
            {
                return;
            }
            _data = body;
            _progress = 1f;
        }
        catch (OperationCanceledException e)
        {
            if (_cancel.IsCancellationRequested)
            {
                _error = "request cancelled";
            }
            else
            {
                Fail(watchdog.Reason ?? e.Message);
            }
        }
        catch (Exception e)
        {
            // Nobody awaits this task: whatever went wrong must reach the polling side as an error.
            Fail(e.Message);
        }
        finally
        {
            if (_isCancelled)
            {
                _data = null;
            }
            _isDone = true;
        }
    }

    /// <summary>The whole body, or null when it is empty; throws when it is cut short or over the cap.</summary>
    private async Task<byte[]?> ReadBodyAsync(HttpResponseMessage response, long? length, TransferWatchdog watchdog, CancellationToken cancel)
    {
        long cap = _limits.MaxBodyBytes;
        if (length > cap)
        {
            throw new IOException($"response of {length} bytes is larger than the {cap} allowed");
        }
        if (length == 0)
        {
            return null;
        }
        using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        watchdog.BodyStarted();
        return length is { } known
            ? await ReadKnownAsync(stream, (int)known, watchdog, cancel).ConfigureAwait(false)
            : await ReadUnknownAsync(stream, cap, watchdog, cancel).ConfigureAwait(false);
    }

    // The announced length is within the cap: the body goes straight into an array of that size, read once.
    private async Task<byte[]> ReadKnownAsync(Stream stream, int length, TransferWatchdog watchdog, CancellationToken cancel)
    {
        byte[] body = new byte[length];
        int filled = 0;
        while (filled < length)
        {
            int read = await stream.ReadAsync(body.AsMemory(filled, Math.Min(ReadBytes, length - filled)), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                throw new IOException($"response ended after {filled} of {length} bytes");
            }
            watchdog.Touch(read);
            filled += read;
            // Below 1 until the body is complete and checked.
            _progress = Math.Min(filled / (float)length, 0.999f);
        }
        return body;
    }

    // No length announced: pieces are added as bytes come, the last one ending one byte past the cap, so an
    // oversized body is refused holding no more than the cap (and that byte).
    private static async Task<byte[]?> ReadUnknownAsync(Stream stream, long cap, TransferWatchdog watchdog, CancellationToken cancel)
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
            int read = await stream.ReadAsync(piece.AsMemory(inLast, Math.Min(ReadBytes, piece.Length - inLast)), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            watchdog.Touch(read);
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
        if (_isCancelled)
        {
            _error = "request cancelled";
            return;
        }
        _error = message;
        _isHttpError = true;
    }

    private void Fail(string message)
    {
        if (_isCancelled)
        {
            _error = "request cancelled";
            return;
        }
        _error = message;
        _isNetworkError = true;
    }
}
