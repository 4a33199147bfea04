using System.Net.Sockets;
using System.Text;
using Lanefall.Engine.Net;

namespace Lanefall.Engine.Tests.Net;

public class HttpGetRequestTests : IDisposable
{
    // Only a bound on waiting for a real request: a passing test finishes far sooner.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private readonly HttpService _http = new(connectTimeout: TimeSpan.FromSeconds(5), idleTimeout: TimeSpan.FromMilliseconds(300));

    public enum Stall
    {
        BeforeHeaders,
        AfterHeaders,
        MidBody,
    }

    public void Dispose() => _http.Dispose();

    [Fact]
    public void Get_WholeBody_ProgressReachesOneAndBytesMatch()
    {
        byte[] body = new byte[200_000];
        new Random(7).NextBytes(body);
        using var server = new LoopbackServer((stream, cancel) => LoopbackServer.WriteResponseAsync(stream, 200, body, cancel));

        using var request = _http.Get(server.Url("/song_2"));
        var seen = PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.False(request.IsHttpError);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, request.Data);
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void Get_NotFound_IsHttpErrorWithoutData()
    {
        using var server = new LoopbackServer((stream, cancel) =>
            LoopbackServer.WriteResponseAsync(stream, 404, Encoding.ASCII.GetBytes("no such song"), cancel));

        using var request = _http.Get(server.Url("/song_99"));
        PollUntilDone(request);

        Assert.True(request.IsHttpError);
        Assert.False(request.IsNetworkError);
        Assert.Equal(404, request.StatusCode);
        Assert.Null(request.Data);
        Assert.NotEqual(1f, request.DownloadProgress);
    }

    [Fact]
    public void Get_ConnectionRefused_IsNetworkError()
    {
        using var unused = new UnusedPort();
        using var request = _http.Get(unused.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Null(request.Data);
        Assert.False(string.IsNullOrEmpty(request.Error));
    }

    [Theory]
    [InlineData(Stall.BeforeHeaders)]
    [InlineData(Stall.AfterHeaders)]
    [InlineData(Stall.MidBody)]
    public void Get_ServerStallsForLongerThanIdleTimeout_IsNetworkError(Stall stall)
    {
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            if (stall != Stall.BeforeHeaders)
            {
                await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"), cancel);
            }
            if (stall == Stall.MidBody)
            {
                await stream.WriteAsync(new byte[400], cancel);
            }
            await Task.Delay(Timeout.Infinite, cancel);
        });

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Contains("no data", request.Error);
        Assert.Null(request.Data);
        Assert.True(request.DownloadProgress < 1f);
    }

    [Fact]
    public void Get_SlowButSteadyBody_OutlastsTheIdleTimeout()
    {
        // Fifteen pieces 150 ms apart: over twice the idle limit in all, never idle for long, with room for a
        // machine busy with other tests.
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 15\r\n\r\n"), cancel);
            for (int i = 0; i < 15; i++)
            {
                await Task.Delay(150, cancel);
                await stream.WriteAsync(new[] { (byte)i }, cancel);
            }
        });
        using var http = new HttpService(idleTimeout: TimeSpan.FromSeconds(1));

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => (byte)i), request.Data!);
    }

    [Fact]
    public void Get_BodyCutShort_IsNetworkError()
    {
        using var server = new LoopbackServer(async (stream, cancel) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nonly this"), cancel));

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Null(request.Data);
    }

    [Theory]
    [InlineData("HTTP/1.1 204 No Content\r\n\r\n", 204)]
    [InlineData("HTTP/1.1 304 Not Modified\r\nETag: \"x\"\r\n\r\n", 304)]
    [InlineData("HTTP/1.1 299 Odd\r\nContent-Length: 4\r\n\r\nsong", 299)]
    [InlineData("HTTP/1.1 206 Partial Content\r\nContent-Range: bytes 0-3/9\r\nContent-Length: 4\r\n\r\nsong", 206)]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 0\r\n\r\n", 200)]
    [InlineData("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n0\r\n\r\n", 200)]
    [InlineData("HTTP/1.1 503 Service Unavailable\r\nContent-Length: 4\r\n\r\nbusy", 503)]
    public void Get_AnswerThatIsNotA200WithABody_IsHttpErrorWithoutData(string answer, int status)
    {
        using var server = new LoopbackServer((stream, cancel) => LoopbackServer.WriteAndCloseAsync(stream, answer, cancel));

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsHttpError, request.Error);
        Assert.False(request.IsNetworkError);
        Assert.Equal(status, request.StatusCode);
        Assert.Null(request.Data);
        Assert.True(request.DownloadProgress < 1f);
    }

    [Fact]
    public void Get_RedirectLoop_StopsAtTheLimitAsHttpError()
    {
        int requests = 0;
        using var server = new LoopbackServer((stream, cancel) =>
        {
            Interlocked.Increment(ref requests);
            return LoopbackServer.WriteAndCloseAsync(stream, "HTTP/1.1 302 Found\r\nLocation: /song_2\r\nContent-Length: 4\r\n\r\nloop", cancel);
        });
        using var http = new HttpService(idleTimeout: TimeSpan.FromSeconds(5), maxRedirects: 3);

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsHttpError);
        Assert.Equal(302, request.StatusCode);
        Assert.Null(request.Data);
        Assert.Equal(4, requests);
    }

    [Fact]
    public void Get_OneRedirect_IsFollowedToTheSong()
    {
        byte[] body = [1, 2, 3];
        using var server = new LoopbackServer(async (stream, head, cancel) =>
        {
            if (head.StartsWith("GET /old ", StringComparison.Ordinal))
            {
                await LoopbackServer.WriteAndCloseAsync(stream, "HTTP/1.1 301 Moved Permanently\r\nLocation: /song_2\r\nContent-Length: 0\r\n\r\n", cancel);
                return;
            }
            await LoopbackServer.WriteResponseAsync(stream, 200, body, cancel);
        });

        using var request = _http.Get(server.Url("/old"));
        PollUntilDone(request);

        Assert.False(request.IsHttpError || request.IsNetworkError, request.Error);
        Assert.Equal(body, request.Data);
    }

    public enum Cut
    {
        BeforeAnswer,
        AfterHeaders,
        MidBody,
    }

    [Theory]
    [InlineData(Cut.BeforeAnswer)]
    [InlineData(Cut.AfterHeaders)]
    [InlineData(Cut.MidBody)]
    public void Get_ConnectionClosedEarly_IsNetworkError(Cut cut)
    {
        string answer = cut switch
        {
            Cut.BeforeAnswer => "",
            Cut.AfterHeaders => "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n",
            _ => "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n" + new string('x', 999),
        };
        using var server = new LoopbackServer((stream, cancel) => LoopbackServer.WriteAndCloseAsync(stream, answer, cancel));

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.False(request.IsHttpError);
        Assert.Null(request.Data);
    }

    [Fact]
    public void Get_BodyThatDripsForever_EndsAtTheDeadline()
    {
        // A byte every 100 ms never trips the 300 ms idle watchdog; only the deadline ends it.
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n"), cancel);
            while (true)
            {
                await stream.WriteAsync(new byte[] { 1 }, cancel);
                await Task.Delay(100, cancel);
            }
        });
        using var http = new HttpService(idleTimeout: TimeSpan.FromMilliseconds(300), deadline: TimeSpan.FromSeconds(1.5));

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Contains("not finished within 1.5 s", request.Error);
        Assert.Null(request.Data);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_BodyOverTheCap_IsRefused(bool announced)
    {
        using var server = new LoopbackServer((stream, cancel) => WriteLargeAsync(stream, 64 * 1024, announced, cancel));
        using var http = new HttpService(idleTimeout: TimeSpan.FromSeconds(5), maxBodyBytes: 10_000);

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Contains("larger than the", request.Error);
        Assert.Null(request.Data);
    }

    [Fact]
    public void Get_BodyAtTheCap_IsAccepted()
    {
        using var server = new LoopbackServer((stream, cancel) => WriteLargeAsync(stream, 10_000, announced: false, cancel));
        using var http = new HttpService(idleTimeout: TimeSpan.FromSeconds(5), maxBodyBytes: 10_000);

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(10_000, request.Data!.Length);
    }

    /// <summary>A 200 of <paramref name="length"/> bytes, with a Content-Length or chunked; stops when the client goes.</summary>
    internal static async Task WriteLargeAsync(NetworkStream stream, long length, bool announced, CancellationToken cancel)
    {
        string head = announced
            ? $"HTTP/1.1 200 OK\r\nContent-Length: {length}\r\n\r\n"
            : "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        byte[] piece = new byte[8192];
        byte[] chunkHead = Encoding.ASCII.GetBytes($"{piece.Length:x}\r\n");
        byte[] crlf = "\r\n"u8.ToArray();
        for (long sent = 0; sent < length; sent += piece.Length)
        {
            int size = (int)Math.Min(piece.Length, length - sent);
            if (!announced)
            {
                await stream.WriteAsync(size == piece.Length ? chunkHead : Encoding.ASCII.GetBytes($"{size:x}\r\n"), cancel);
            }
            await stream.WriteAsync(piece.AsMemory(0, size), cancel);
            if (!announced)
            {
                await stream.WriteAsync(crlf, cancel);
            }
        }
        if (!announced)
        {
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), cancel);
        }
    }

    [Fact]
    public async Task Dispose_WhileRunning_ClosesTheConnection()
    {
        var closed = new TaskCompletionSource();
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"), cancel);
            try
            {
                // The client sends nothing more: reads end only when it closes the connection.
                byte[] buffer = new byte[1];
                while (await stream.ReadAsync(buffer, cancel) > 0)
                {
                }
            }
            catch (IOException)
            {
            }
            closed.TrySetResult();
        });
        using var patient = new HttpService(idleTimeout: TimeSpan.FromMinutes(5));
        var request = patient.Get(server.Url("/song_2"));
        PollUntil(() => request.StatusCode == 200);

        request.Dispose();

        await closed.Task.WaitAsync(Patience);
        PollUntilDone(request);
        Assert.Null(request.Data);
    }

    internal static List<float> PollUntilDone(HttpGetRequest request)
    {
        var seen = new List<float>();
        PollUntil(() =>
        {
            seen.Add(request.DownloadProgress);
            return request.IsDone;
        });
        return seen;
    }

    private static void PollUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the request did not finish in time");
            // One frame of a 60 Hz game.
            Thread.Sleep(16);
        }
    }
}
