/*
 * Checks the HTTP behaviour of package requests: cache headers, ETags, HEAD, byte ranges,
 * conditional requests, refused ids and methods, the health answer and request logging. The tests
 * share the fixture's server, client and log and only read from its folder, so their order does
 * not matter. HttpClient sends the requests except where the raw answer is wanted, and the last
 * test starts a second server because it needs another logging option.
 */
using System.Net;
using System.Net.Http.Headers;
using Microsoft.Extensions.Logging;

namespace Lanefall.SongServer.Tests;

public sealed class SongRequestTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    private readonly HttpClient _client = fixture.Client;

    [Fact]
    public async Task Get_KnownId_ReturnsExactBytesWithCacheHeaders()
    {
        using var response = await _client.GetAsync(fixture.Server.BaseUrl + "1");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(fixture.Folder.Song1, await response.Content.ReadAsByteArrayAsync());
        Assert.Equal(200_000, response.Content.Headers.ContentLength);
        Assert.Equal("application/octet-stream", response.Content.Headers.ContentType?.MediaType);
        // A strong tag promises identical bytes, which clients need before they join ranges from
        // separate downloads.
        Assert.False(response.Headers.ETag!.IsWeak);
        // The file's write time has a further 678 ms, which an HTTP date cannot carry.
        Assert.Equal(new DateTimeOffset(2026, 1, 2, 3, 4, 5, TimeSpan.Zero), response.Content.Headers.LastModified);
        Assert.Equal("public, max-age=86400", response.Headers.CacheControl?.ToString());
        Assert.Equal("bytes", Assert.Single(response.Headers.AcceptRanges));
    }

    [Fact]
    public async Task Get_TwoPackages_HaveTheirOwnBytesAndETags()
    {
        // Both files have the same write time, so a tag built from the time alone would be equal
        // for the two. Asking for the first package again shows that its tag is stable between
        // requests.
        using var first = await _client.GetAsync(fixture.Server.BaseUrl + "1");
        using var second = await _client.GetAsync(fixture.Server.BaseUrl + "2");
        using var firstAgain = await _client.GetAsync(fixture.Server.BaseUrl + "1");

        Assert.Equal(fixture.Folder.Song2, await second.Content.ReadAsByteArrayAsync());
        Assert.NotEqual(first.Headers.ETag, second.Headers.ETag);
        Assert.Equal(first.Headers.ETag, firstAgain.Headers.ETag);
    }

    [Fact]
    public async Task Head_KnownId_SendsTheHeadersOfGetAndNoBody()
    {
        using var get = await _client.GetAsync(fixture.Server.BaseUrl + "1");
        // Sent raw so that any bytes the server wrongly put after the headers would show up in
        // Body.
        var head = await RawHttp.SendAsync(fixture.Origin, "HEAD", "/songs/song_1");

        Assert.Equal(200, head.Status);
        Assert.Equal("200000", head.Headers["Content-Length"]);
        Assert.Equal(get.Headers.ETag!.ToString(), head.Headers["ETag"]);
        Assert.Equal("application/octet-stream", head.Headers["Content-Type"]);
        Assert.Empty(head.Body);
    }

    /// <summary>
    /// The package has 200,000 bytes, so its last offset is 199,999. An open end runs to that
    /// offset, -5 means the last five bytes (200,000 - 5 = 199,995), and an end past the package is
    /// cut back to it, leaving one byte in the last case.
    /// </summary>
    [Theory]
    [InlineData("bytes=10-19", 10, 19)]
    [InlineData("bytes=199990-", 199_990, 199_999)]
    [InlineData("bytes=-5", 199_995, 199_999)]
    [InlineData("bytes=199999-300000", 199_999, 199_999)]
    public async Task Get_Range_Returns206WithTheSlice(string range, int from, int to)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, fixture.Server.BaseUrl + "1");
        request.Headers.Range = RangeHeaderValue.Parse(range);
        using var response = await _client.SendAsync(request);

        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        // HTTP ranges include their end while C# slices exclude it, hence the + 1: 10-19 is the
        // slice 10..20, ten bytes.
        Assert.Equal(fixture.Folder.Song1[from..(to + 1)], await response.Content.ReadAsByteArrayAsync());
        Assert.Equal($"bytes {from}-{to}/200000", response.Content.Headers.ContentRange?.ToString());
    }

    [Fact]
    public async Task Get_RangePastTheEnd_Returns416WithTheLength()
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, fixture.Server.BaseUrl + "2");
        // Song2 has five bytes at offsets 0 to 4, so 5 is the first start that cannot be met.
        request.Headers.Range = RangeHeaderValue.Parse("bytes=5-9");
        using var response = await _client.SendAsync(request);

        Assert.Equal(HttpStatusCode.RequestedRangeNotSatisfiable, response.StatusCode);
        // The star stands in place of a range, and the 5 tells the client the real length.
        Assert.Equal("bytes */5", response.Content.Headers.ContentRange?.ToString());
    }

    [Theory]
    [InlineData("GET", true, HttpStatusCode.NotModified)]
    [InlineData("HEAD", true, HttpStatusCode.NotModified)]
    [InlineData("GET", false, HttpStatusCode.OK)]
    public async Task Get_IfNoneMatch_Is304OnlyForTheCurrentETag(string method, bool current, HttpStatusCode expected)
    {
        // Fetches the current tag first, as its value is the server's choice and is not known to
        // the test.
        using var first = await _client.GetAsync(fixture.Server.BaseUrl + "1");
        using var request = new HttpRequestMessage(new HttpMethod(method), fixture.Server.BaseUrl + "1");
        // The inner quotes are part of an entity tag's syntax; EntityTagHeaderValue rejects a tag
        // without them.
        request.Headers.IfNoneMatch.Add(current ? first.Headers.ETag! : new EntityTagHeaderValue("\"stale\""));
        using var response = await _client.SendAsync(request);

        Assert.Equal(expected, response.StatusCode);
        // The tag is expected on the 304 as well as on the 200.
        Assert.Equal(first.Headers.ETag, response.Headers.ETag);
        if (expected == HttpStatusCode.NotModified)
            Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    /// <summary>
    /// SongFolder writes no file for any of these ids.
    /// </summary>
    [Theory]
    [InlineData("3")]
    [InlineData("0")]
    [InlineData("999999999")]
    public async Task Get_IdWithoutPackage_Returns404(string id)
    {
        using var response = await _client.GetAsync(fixture.Server.BaseUrl + id);

        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task Post_KnownId_IsNotAllowed()
    {
        // The id exists, so the refusal comes from the method and not from a missing package.
        using var response = await _client.PostAsync(fixture.Server.BaseUrl + "1", new ByteArrayContent([]));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
    }

    [Fact]
    public async Task Healthz_Get_AnswersOk()
    {
        using var response = await _client.GetAsync(new Uri(fixture.Origin, "/healthz"));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("ok", await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Log_ByDefault_HasNoRequestLines()
    {
        using var response = await _client.GetAsync(fixture.Server.BaseUrl + "2?marker=unlogged");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The log is shared by the class, so this also covers song_2 requests from tests that ran
        // earlier.
        Assert.DoesNotContain(fixture.Log.Lines, line => line.Contains("/songs/song_2", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Log_WithLogRequests_HasThePathAndNotTheQuery()
    {
        // A separate logger holds lines from this server only, so the fixture's traffic cannot
        // satisfy or spoil the checks.
        var log = new RecordingLogger();
        await using var server = await SongServerHost.StartAsync(new SongServerOptions
        {
            ContentRoot = fixture.Folder.Songs,
            LogRequests = true,
            ConfigureLogging = logging => logging.AddProvider(log),
        });

        using var response = await _client.GetAsync(server.BaseUrl + "2?token=hunter2");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        // The line is written as the request completes, which may be just after the client has the body.
        for (var wait = 0; wait < 100 && !log.Lines.Any(line => line.Contains("/songs/song_2", StringComparison.Ordinal)); wait++)
            await Task.Delay(20);
        // The wait above ends after at most 100 pauses of 20 ms, about two seconds; if the line
        // has not come by then, this fails.
        Assert.Contains(log.Lines, line => line.Contains("/songs/song_2", StringComparison.Ordinal));
        // Checked after the path has appeared, so the request line is known to be there and the
        // missing query means something.
        Assert.DoesNotContain(log.Lines, line => line.Contains("hunter2", StringComparison.Ordinal));
    }
}
