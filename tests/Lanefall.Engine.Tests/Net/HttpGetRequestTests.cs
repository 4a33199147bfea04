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
        using var request = _http.Get($"http://127.0.0.1:{LoopbackServer.ClosedPort()}/song_2");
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
        // Fifteen pieces 60 ms apart: three times the idle limit in all, never idle for long.
        using var server = new LoopbackServer(async (stream, cancel) =>
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 15\r\n\r\n"), cancel);
            for (int i = 0; i < 15; i++)
            {
                await Task.Delay(60, cancel);
                await stream.WriteAsync(new[] { (byte)i }, cancel);
            }
        });

        using var request = _http.Get(server.Url("/song_2"));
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

    private static List<float> PollUntilDone(HttpGetRequest request)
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
