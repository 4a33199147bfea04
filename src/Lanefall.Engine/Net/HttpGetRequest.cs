namespace Lanefall.Engine.Net;

/// <summary>
/// One HTTP GET, run on a background task and polled once per frame. The background task publishes every result
/// field before it sets <see cref="IsDone"/>, so a caller that sees it done sees the final state.
/// </summary>
public sealed class HttpGetRequest : IDisposable
{
    /// <summary>Bodies larger than this are refused: a song package is a few megabytes.</summary>
    public const long MaxBodyBytes = 256L * 1024 * 1024;

    private const int ReadBufferBytes = 64 * 1024;
    private const int InitialBodyBytes = 16 * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly TimeSpan _idleTimeout;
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

    internal HttpGetRequest(HttpClient client, string url, TimeSpan idleTimeout)
    {
        _client = client;
        Url = url;
        _idleTimeout = idleTimeout;
    }

    public string Url { get; }

    public bool IsDone => _isDone;

    /// <summary>0 to 1 by the announced length; 1 once done without an error; 0 while the length is unknown.</summary>
    public float DownloadProgress => _progress;

    /// <summary>No connection, a reset, a cut body, or no bytes for the idle timeout.</summary>
    public bool IsNetworkError => _isNetworkError;

    /// <summary>The server answered with a status of 400 or above.</summary>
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
        using var watchdog = CancellationTokenSource.CreateLinkedTokenSource(_cancel.Token);
        try
        {
            // Armed from the start: a server that accepts but never answers is as stalled as one that stops mid-body.
            watchdog.CancelAfter(_idleTimeout);
            using var response = await _client.GetAsync(Url, HttpCompletionOption.ResponseHeadersRead, watchdog.Token).ConfigureAwait(false);
            _statusCode = (int)response.StatusCode;
            if (_statusCode >= 400)
            {
                _error = $"HTTP {_statusCode} {response.ReasonPhrase}";
                _isHttpError = true;
                return;
            }
            byte[] body = await ReadBodyAsync(response, watchdog).ConfigureAwait(false);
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
                : watchdog.IsCancellationRequested ? $"no data received for {_idleTimeout.TotalSeconds:0.###} s"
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

    private async Task<byte[]> ReadBodyAsync(HttpResponseMessage response, CancellationTokenSource watchdog)
    {
        long? length = response.Content.Headers.ContentLength;
        if (length > MaxBodyBytes)
        {
            throw new IOException($"response of {length} bytes is larger than the {MaxBodyBytes} allowed");
        }
        using var stream = await response.Content.ReadAsStreamAsync(watchdog.Token).ConfigureAwait(false);
        // The announced length is only a hint for the first allocation: the server is not trusted with more.
        using var body = new MemoryStream((int)Math.Min(length ?? ReadBufferBytes, InitialBodyBytes));
        byte[] buffer = new byte[ReadBufferBytes];
        while (true)
        {
            watchdog.CancelAfter(_idleTimeout);
            int read = await stream.ReadAsync(buffer, watchdog.Token).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }
            body.Write(buffer, 0, read);
            if (body.Length > MaxBodyBytes)
            {
                throw new IOException($"response is larger than the {MaxBodyBytes} bytes allowed");
            }
            if (length is > 0)
            {
                // Below 1 until the body is complete and checked.
                _progress = Math.Min(body.Length / (float)length.Value, 0.999f);
            }
        }
        if (length is not null && body.Length != length.Value)
        {
            throw new IOException($"response ended after {body.Length} of {length} bytes");
        }
        return body.ToArray();
    }

    private void Fail(string message)
    {
        _error = message;
        _isNetworkError = true;
    }
}
