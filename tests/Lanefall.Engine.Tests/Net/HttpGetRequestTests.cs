/*
 * Runs real requests from HttpService against a LoopbackServer whose responder writes exact bytes,
 * and checks how each HttpGetRequest ends: with data, as an HTTP error, as a network error or
 * cancelled. Sockets work in real time while the service's limits follow a FakeTimeProvider, so a
 * test first polls until the bytes have arrived and only then advances the clock. xUnit builds a
 * new instance for each test case, so the clock and the default service are not shared between
 * tests. WriteLargeAsync and PollUntilDone also serve the memory tests.
 */
using System.Net.Sockets;
using System.Text;
using Lanefall.Engine.Net;
using Microsoft.Extensions.Time.Testing;

namespace Lanefall.Engine.Tests.Net;

public class HttpGetRequestTests : IDisposable
{
    // Only a bound on waiting for real sockets: a passing test finishes far sooner. The limits under test run on
    // the fake clock.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);
    /// <summary>
    /// Read from the service so that the stall test's steps follow its default; the error text
    /// expected there still spells out 20 s.
    /// </summary>
    private static readonly TimeSpan Idle = HttpService.DefaultIdleTimeout;

    /// <summary>
    /// Stands still until a test calls Advance, so a slow machine cannot use up a limit by itself.
    /// </summary>
    private readonly FakeTimeProvider _time = new();
    private readonly HttpService _http;

    public HttpGetRequestTests()
    {
        _http = new HttpService(connectTimeout: TimeSpan.FromSeconds(5), time: _time);
    }

    /// <summary>
    /// The point at which the server goes quiet: before any byte of the answer, after the head, or
    /// after 400 of the 1000 bytes announced.
    /// </summary>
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
        // The server sends this in 8192-byte pieces: 24 full ones and a last one of 3392.
        byte[] body = new byte[200_000];
        // The fixed seed gives the same bytes on each run, and varied bytes show up a piece that
        // is lost or out of place, which zeros would not.
        new Random(7).NextBytes(body);
        using var server = new LoopbackServer((stream, cancel) => LoopbackServer.WriteResponseAsync(stream, 200, body, cancel));

        using var request = _http.Get(server.Url("/song_2"));
        var seen = PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.False(request.IsHttpError);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal(1f, request.DownloadProgress);
        Assert.Equal(body, request.Data);
        Assert.Equal(200_000, request.BytesReceived);
        // Polling may catch few or many values depending on timing, so only their range is
        // checked, not how many there are.
        Assert.All(seen, p => Assert.InRange(p, 0f, 1f));
    }

    [Fact]
    public void Get_NotFound_IsHttpErrorWithoutData()
    {
        // The 404 carries a body, so the null Data below means that the body was withheld, not
        // that there was none.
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
    public async Task Get_ServerStallsForTheIdleTimeout_IsNetworkError(Stall stall)
    {
        // Completed once the server has written all it is going to. The clock must not move before
        // that, or the bytes would arrive after the limit had begun to run out.
        var stalled = new TaskCompletionSource();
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
            stalled.SetResult();
            // Keeps the connection open until the server is disposed, so the client meets silence
            // and not a close, which would be a different error.
            await Task.Delay(Timeout.Infinite, cancel);
        });

        using var request = _http.Get(server.Url("/song_2"));
        await stalled.Task.WaitAsync(Patience);
        // Written is not yet received. If the clock moved before the client counted these 400
        // bytes, their arrival would restart the idle period and the 19 s step below would prove
        // nothing.
        if (stall == Stall.MidBody)
        {
            PollUntil(() => request.BytesReceived == 400);
        }
        // After the head alone, the test has not waited for the client to read it, so the start of
        // the idle period is not known and this check is left out.
        if (stall != Stall.AfterHeaders)
        {
            // Where the last byte's arrival is known, the limit is exact: a moment short of it, nothing ends.
            _time.Advance(Idle - TimeSpan.FromSeconds(1));
            Assert.False(request.IsDone);
        }
        // Where the 19 s step was made, the first second here reaches the limit. After the headers
        // alone it takes about twenty steps.
        AdvanceUntilDone(request, TimeSpan.FromSeconds(1));

        Assert.True(request.IsNetworkError);
        Assert.Equal("no data received for 20 s", request.Error);
        Assert.Null(request.Data);
        Assert.True(request.DownloadProgress < 1f);
    }

    [Fact]
    public void Get_BodyThatNeverGoesQuiet_OutlastsTheIdleTimeout()
    {
        // Fifteen bytes 18 s apart: 270 s in all, never idle for the 20 s limit (the rate rule is off here).
        var next = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 15\r\n\r\n"), cancel);
            for (int i = 0; i < 15; i++)
            {
                // Holds each byte back until the test asks for it. Without this gate all fifteen
                // would arrive at one instant of the fake clock and no gap would be tested.
                await next.WaitAsync(cancel);
                await stream.WriteAsync(new[] { (byte)i }, cancel);
            }
        });
        using var http = new HttpService(minBytesPerSecond: 0, time: _time);

        using var request = http.Get(server.Url("/song_2"));
        for (int i = 0; i < 15; i++)
        {
            next.Release();
            // The byte has to be counted before the clock moves, so that each gap is 18 s and
            // never two gaps run together into 36 s.
            PollUntil(() => request.BytesReceived == i + 1);
            _time.Advance(TimeSpan.FromSeconds(18));
        }
        PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => (byte)i), request.Data!);
    }

    [Fact]
    public void Get_ServerDrippingAByteEveryFiveSeconds_EndsAfterTwentySecondsBelowTheMinimumRate()
    {
        var next = new SemaphoreSlim(0);
        using var server = Drip(next);

        using var request = _http.Get(server.Url("/song_2"));
        // Bytes arrive at 0, 5, 10 and 15 s, so the idle limit keeps restarting. At 20 s the first
        // window closes with 4 bytes where about 20 KB were needed.
        var elapsed = DripUntilDone(request, next, TimeSpan.FromSeconds(5));

        Assert.True(request.IsNetworkError);
        Assert.StartsWith("less than 1 KB/s for 20 s", request.Error);
        Assert.Null(request.Data);
        // The rate is judged over whole windows: the first ends 20 s into the body, far before the 5 min deadline.
        Assert.Equal(TimeSpan.FromSeconds(20), elapsed);
    }

    [Fact]
    public void Get_BodyThatDripsForever_EndsAtTheDeadline()
    {
        // A byte every 5 s trips neither the idle limit nor, with the rate rule off, anything else: only the deadline.
        var next = new SemaphoreSlim(0);
        using var server = Drip(next);
        // One minute in place of the default deadline keeps this to twelve steps of 5 s.
        using var http = new HttpService(minBytesPerSecond: 0, deadline: TimeSpan.FromMinutes(1), time: _time);

        using var request = http.Get(server.Url("/song_2"));
        var elapsed = DripUntilDone(request, next, TimeSpan.FromSeconds(5));

        Assert.True(request.IsNetworkError);
        // The message gives the deadline in seconds, so one minute reads as 60 s.
        Assert.Equal("not finished within 60 s", request.Error);
        Assert.Equal(TimeSpan.FromMinutes(1), elapsed);
    }

    [Fact]
    public void Get_BodyJustAboveTheMinimumRate_IsReceivedWhole()
    {
        // 5 KB every 4 s, 1.25 KB/s, over three 20 s windows.
        byte[] body = new byte[15 * 5 * 1024];
        new Random(3).NextBytes(body);
        var next = new SemaphoreSlim(0);
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\n\r\n"), cancel);
            for (int at = 0; at < body.Length; at += 5 * 1024)
            {
                await next.WaitAsync(cancel);
                await stream.WriteAsync(body.AsMemory(at, 5 * 1024), cancel);
            }
        });

        using var request = _http.Get(server.Url("/song_2"));
        for (int piece = 1; piece <= 15; piece++)
        {
            next.Release();
            // Each piece has to be counted before the clock moves, or it would fall into a later
            // window and leave the earlier one short.
            PollUntil(() => request.BytesReceived == piece * 5 * 1024);
            // The last piece completes the body, so the clock is left alone after it. The fourteen
            // steps before make 56 s, and a full 20 s window takes in five pieces, 25 KB against
            // the 20 KB needed.
            if (piece < 15)
            {
                _time.Advance(TimeSpan.FromSeconds(4));
            }
        }
        PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(body, request.Data);
    }

    [Fact]
    public void Get_BodyCutShort_IsNetworkError()
    {
        // Sends 9 of the 1000 bytes announced. The responder then returns, and the server closes
        // the connection behind it.
        using var server = new LoopbackServer(async (stream, cancel) =>
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\nonly this"), cancel));

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Null(request.Data);
    }

    /// <summary>
    /// The body is 11 bytes long, so in two of these cases one of the conflicting values is right.
    /// The answer is refused all the same, since the client cannot tell which one to believe.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: 5\r\nContent-Length: 10", "conflicting Content-Length values 5 and 10")]
    [InlineData("Content-Length: 11\r\nContent-Length: 10", "conflicting Content-Length values 11 and 10")]
    [InlineData("Content-Length: 11, 10", "conflicting Content-Length values 11 and 10")]
    [InlineData("Content-Length: abc", "invalid Content-Length \"abc\"")]
    [InlineData("Content-Length: -5", "invalid Content-Length \"-5\"")]
    [InlineData("Content-Length: +11", "invalid Content-Length \"+11\"")]
    [InlineData("Content-Length: 1 1", "invalid Content-Length \"1 1\"")]
    [InlineData("Content-Length: ", "invalid Content-Length \"\"")]
    [InlineData("Content-Length: 99999999999999999999", "invalid Content-Length \"99999999999999999999\"")]
    public void Get_ContentLengthThatCannotBeTrusted_IsNetworkErrorWithoutData(string header, string error)
    {
        using var server = new LoopbackServer((stream, cancel) =>
            LoopbackServer.WriteAndCloseAsync(stream, $"HTTP/1.1 200 OK\r\n{header}\r\nConnection: close\r\n\r\nhello world", cancel));

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError, request.Error);
        // The message quotes the value without the spaces around it, so a header with nothing but
        // a space after the colon is reported as "".
        Assert.Equal(error, request.Error);
        Assert.Null(request.Data);
    }

    /// <summary>
    /// Repeats are compared as numbers and accepted when they agree, whether they share one header
    /// line or stand on two. Outer spaces and a leading zero do not matter: "  011 " is 11.
    /// </summary>
    [Theory]
    [InlineData("Content-Length: 11")]
    [InlineData("Content-Length: 11, 11")]
    [InlineData("Content-Length: 11\r\nContent-Length: 11")]
    [InlineData("Content-Length:  011 ")]
    public void Get_ContentLengthRepeatedWithOneValue_IsThatLength(string header)
    {
        using var server = new LoopbackServer((stream, cancel) =>
            LoopbackServer.WriteAndCloseAsync(stream, $"HTTP/1.1 200 OK\r\n{header}\r\nConnection: close\r\n\r\nhello world", cancel));

        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal("hello world"u8.ToArray(), request.Data);
    }

    /// <summary>
    /// Success takes a 200 with at least one byte. Other 2xx codes fail even with a body, and so
    /// does a 200 whose body is empty, whether by its length or by an immediate last chunk.
    /// </summary>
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
        // For the two empty answers this is 200 although IsHttpError is set, so a caller has to
        // read the flag and not judge by the status alone.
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
            // Runs on the server's own tasks, not on the test's thread, hence the atomic
            // increment.
            Interlocked.Increment(ref requests);
            return LoopbackServer.WriteAndCloseAsync(stream, "HTTP/1.1 302 Found\r\nLocation: /song_2\r\nContent-Length: 4\r\n\r\nloop", cancel);
        });
        using var http = new HttpService(maxRedirects: 3, time: _time);

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsHttpError);
        Assert.Equal(302, request.StatusCode);
        Assert.Null(request.Data);
        // The first request and the three redirects followed make 4. The fourth 302 is not
        // followed and becomes the result.
        Assert.Equal(4, requests);
    }

    [Fact]
    public void Get_OneRedirect_IsFollowedToTheSong()
    {
        byte[] body = [1, 2, 3];
        using var server = new LoopbackServer(async (stream, head, cancel) =>
        {
            // The space after the path ends the match there, so a longer path such as /older would
            // not be taken for it.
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
        // The body case stops at 999 of 1000 bytes, since being a single byte short must already
        // count as a failure.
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

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_BodyOverTheCap_IsRefused(bool announced)
    {
        // 65,536 bytes against a cap of 10,000. With a Content-Length the excess can be seen from
        // the head; in chunks it shows only once the bytes counted pass the cap.
        using var server = new LoopbackServer((stream, cancel) => WriteLargeAsync(stream, 64 * 1024, announced, cancel));
        using var http = new HttpService(maxBodyBytes: 10_000, time: _time);

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.True(request.IsNetworkError);
        Assert.Contains("larger than the", request.Error);
        Assert.Null(request.Data);
    }

    [Fact]
    public void Get_BodyAtTheCap_IsAccepted()
    {
        // Sent as chunks of 8192 and 1808 bytes, exactly 10,000 in all: the cap itself is still
        // allowed. With no length announced, it is the running count that is tested at its edge.
        using var server = new LoopbackServer((stream, cancel) => WriteLargeAsync(stream, 10_000, announced: false, cancel));
        using var http = new HttpService(maxBodyBytes: 10_000, time: _time);

        using var request = http.Get(server.Url("/song_2"));
        PollUntilDone(request);

        Assert.False(request.IsNetworkError, request.Error);
        Assert.Equal(10_000, request.Data!.Length);
    }

    [Fact]
    public async Task Cancel_WhileRunning_ClosesTheConnectionAndKeepsNothing()
    {
        var closed = new TaskCompletionSource();
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"), cancel);
            await stream.WriteAsync(new byte[600], cancel);
            try
            {
                // The client sends nothing more: reads end only when it closes the connection.
                byte[] buffer = new byte[1];
                // A normal close makes the read return 0 and a reset makes it throw IOException.
                // Both lead on to the signal below, while stopping the server does not.
                while (await stream.ReadAsync(buffer, cancel) > 0)
                {
                }
            }
            catch (IOException)
            {
            }
            closed.TrySetResult();
        });
        var request = _http.Get(server.Url("/song_2"));
        // Makes sure that the cancel strikes in the middle of the body, with 600 of 1000 bytes
        // already held.
        PollUntil(() => request.BytesReceived == 600);

        request.Cancel();

        // Waits for the server's side of it, which shows that the connection was really closed and
        // not only that the request calls itself cancelled.
        await closed.Task.WaitAsync(Patience);
        PollUntilDone(request);
        Assert.True(request.IsCancelled);
        // Cancelling is an outcome of its own: neither error flag is set, though Error does have a
        // text.
        Assert.False(request.IsNetworkError || request.IsHttpError);
        Assert.Equal("request cancelled", request.Error);
        Assert.Null(request.Data);
        Assert.True(request.DownloadProgress < 1f);
    }

    [Fact]
    public void Cancel_AfterTheBodyArrived_LetsGoOfIt()
    {
        using var server = new LoopbackServer((stream, cancel) => LoopbackServer.WriteResponseAsync(stream, 200, [1, 2, 3], cancel));
        using var request = _http.Get(server.Url("/song_2"));
        PollUntilDone(request);
        // Shows that the data was there, so the null below can only come from Cancel.
        Assert.NotNull(request.Data);

        request.Cancel();

        Assert.True(request.IsCancelled);
        Assert.Null(request.Data);
    }

    /// <summary>A 200 of <paramref name="length"/> bytes, with a Content-Length or chunked; stops when the client goes.</summary>
    internal static async Task WriteLargeAsync(NetworkStream stream, long length, bool announced, CancellationToken cancel)
    {
        string head = announced
            ? $"HTTP/1.1 200 OK\r\nContent-Length: {length}\r\n\r\n"
            : "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        byte[] piece = new byte[8192];
        // A chunk's size is written in hex, so 8192 becomes "2000". This line and the piece buffer
        // are made once and reused, which keeps the server's share small when the memory tests
        // count allocations across the process.
        byte[] chunkHead = Encoding.ASCII.GetBytes($"{piece.Length:x}\r\n");
        byte[] crlf = "\r\n"u8.ToArray();
        for (long sent = 0; sent < length; sent += piece.Length)
        {
            // Cuts the last piece to what is left: for 10,000 bytes the pieces are 8192 and 1808,
            // the latter announced as "710".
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
            // The zero-length chunk marks the end of the body; without it the client would see a
            // body cut short.
            await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), cancel);
        }
    }

    internal static List<float> PollUntilDone(HttpGetRequest request)
    {
        var seen = new List<float>();
        PollUntil(() =>
        {
            // Sampled before IsDone is read, so the list holds at least one value even if the
            // request has already ended.
            seen.Add(request.DownloadProgress);
            return request.IsDone;
        });
        return seen;
    }

    // A 200 announcing 100,000 bytes that sends one more each time it is let.
    private static LoopbackServer Drip(SemaphoreSlim next) => new(async (stream, cancel) =>
    {
        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000\r\n\r\n"), cancel);
        // Left only by an exception, from the cancelled wait or from writing to a closed
        // connection; the server's own handler swallows both kinds.
        while (true)
        {
            await next.WaitAsync(cancel);
            await stream.WriteAsync(new byte[] { 1 }, cancel);
        }
    });

    // Lets the server send a byte, waits for it to arrive, moves the clock on by the pause; returns the fake time
    // the request took.
    private TimeSpan DripUntilDone(HttpGetRequest request, SemaphoreSlim next, TimeSpan pause)
    {
        var start = _time.GetUtcNow();
        // The head must have arrived before the clock first moves, so that the body's time starts
        // at the same instant as the measurement.
        PollUntil(() => request.StatusCode == 200);
        for (long bytes = 1; !request.IsDone; bytes++)
        {
            next.Release();
            // A request that has ended counts no more bytes, so without the second condition this
            // wait would run out and fail the test.
            PollUntil(() => request.BytesReceived == bytes || request.IsDone);
            _time.Advance(pause);
            // Gives the request 100 ms of real time to act on the new clock before another byte is
            // sent. Running out is normal here, so the result is ignored.
            PollUntil(() => request.IsDone, TimeSpan.FromMilliseconds(100));
        }
        return _time.GetUtcNow() - start;
    }

    // Moves the clock on a step at a time until the request ends, giving the request a moment to react each time.
    private void AdvanceUntilDone(HttpGetRequest request, TimeSpan step)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!request.IsDone)
        {
            // Bounds the loop in real time, since the fake clock could be moved on forever without
            // the request ending.
            Assert.True(DateTime.UtcNow < deadline, "the request did not end");
            _time.Advance(step);
            PollUntil(() => request.IsDone, TimeSpan.FromMilliseconds(100));
        }
    }

    /// <summary>
    /// For conditions that must come true: running out of time fails the test. The overload with a
    /// limit returns false instead, for waits that may end without result.
    /// </summary>
    private static void PollUntil(Func<bool> condition) => Assert.True(PollUntil(condition, Patience), "the request did not get there in time");

    private static bool PollUntil(Func<bool> condition, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (!condition())
        {
            // Checked only after the condition has failed, so the condition is tried at least once
            // however short the limit.
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }
            // One frame of a 60 Hz game.
            Thread.Sleep(16);
        }
        return true;
    }
}
