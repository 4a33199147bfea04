/*
 * Checks how the song server answers odd ranges, validators, conditions, names and methods with
 * exact status codes. Most tests send one raw request for song_1 through SendAsync and compare the
 * reply with the bytes in the fixture's folder, which the whole class shares. Where a case needs
 * the live entity tag, CurrentETagAsync fetches it first and the test puts it into the header
 * value.
 */
using System.Net;

namespace Lanefall.SongServer.Tests;

/// <summary>Forms a lenient server would take for something else: each gets the standard answer, never a guess.</summary>
public sealed class StrictFormTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// Must equal the song's modification time to the second: the cases below expect a match on
    /// this value and a different outcome one second before or after it.
    /// </summary>
    private const string LastModified = "Fri, 02 Jan 2026 03:04:05 GMT";

    /// <summary>
    /// A range that ends before it starts, such as 20-10, is invalid rather than unsatisfiable, so
    /// it yields 200 and not 416. Two ranges in one header also get the whole body.
    /// </summary>
    [Theory]
    [InlineData("items=0-1")]
    [InlineData("bytes 0-1")]
    [InlineData("bytes=0-1,5-6")]
    [InlineData("bytes=20-10")]
    [InlineData("bytes=a-b")]
    [InlineData("bytes=-")]
    [InlineData("bytes=1")]
    public async Task Get_RangeNotOneByteRange_IsIgnoredForTheWhole200(string range)
    {
        var response = await SendAsync(("Range", range));

        Assert.Equal(200, response.Status);
        Assert.Equal(fixture.Folder.Song1, response.Body);
        Assert.False(response.Headers.ContainsKey("Content-Range"));
    }

    /// <summary>
    /// The song has 200000 bytes, so its last offset is 199999 and a range from 200000 starts past
    /// the end. The 23-digit start overflows a 64-bit integer, yet must count as past the end, not
    /// as malformed, which would give 200.
    /// </summary>
    [Theory]
    [InlineData("BYTES=10-19", 206)]
    [InlineData("bytes=0-0", 206)]
    [InlineData("bytes=-0", 416)]
    [InlineData("bytes=200000-", 416)]
    [InlineData("bytes=99999999999999999999999-", 416)]
    public async Task Get_ByteRangeForms_AnswerAsHttpSays(string range, int status)
    {
        var response = await SendAsync(("Range", range));

        Assert.Equal(status, response.Status);
        if (status == 416)
            Assert.Equal("bytes */200000", response.Headers["Content-Range"]);
    }

    /// <summary>
    /// A date counts only when equal: one second later gives the whole song, although the song has
    /// not changed since. A weak tag fails too, even around the current value.
    /// </summary>
    [Theory]
    [InlineData("current", 206)]
    [InlineData("\"0123456789abcdef0123456789abcdef\"", 200)]
    [InlineData("W/current", 200)]
    [InlineData("garbage", 200)]
    [InlineData("\"unterminated", 200)]
    [InlineData(LastModified, 206)]
    [InlineData("Fri, 02 Jan 2026 03:04:06 GMT", 200)]
    [InlineData("Fri, 32 Jan 2026 03:04:05 GMT", 200)]
    public async Task Get_IfRange_HonoursTheRangeOnlyForAnExactValidator(string validator, int status)
    {
        var etag = await CurrentETagAsync();
        // Attribute arguments must be constants, so "current" holds the place of the tag, which
        // arrives with its quotes: W/current becomes W/"...".
        validator = validator.Replace("current", etag, StringComparison.Ordinal);

        var response = await SendAsync(("Range", "bytes=10-19"), ("If-Range", validator));

        Assert.Equal(status, response.Status);
        Assert.Equal(status == 206 ? fixture.Folder.Song1[10..20] : fixture.Folder.Song1, response.Body);
    }

    /// <summary>
    /// If-Match compares strongly, so the weak form of the current tag fails with 412;
    /// If-None-Match compares weakly, so the same form matches and gives 304. An unreadable date is
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("If-Match", "\"other\"", 412)]
    [InlineData("If-Match", "W/current", 412)]
    [InlineData("If-Match", "current", 200)]
    [InlineData("If-Match", "*", 200)]
    [InlineData("If-None-Match", "\"other\", W/current", 304)]
    [InlineData("If-None-Match", "*", 304)]
    [InlineData("If-Unmodified-Since", "Fri, 02 Jan 2026 03:04:04 GMT", 412)]
    [InlineData("If-Modified-Since", LastModified, 304)]
    [InlineData("If-Modified-Since", "Fri, 02 Jan 2026 03:04:04 GMT", 200)]
    [InlineData("If-Modified-Since", "yesterday", 200)]
    public async Task Get_Conditions_AnswerAsHttpSays(string header, string value, int status)
    {
        var etag = await CurrentETagAsync();

        var response = await SendAsync((header, value.Replace("current", etag, StringComparison.Ordinal)));

        Assert.Equal(status, response.Status);
        Assert.Equal(status == 200 ? fixture.Folder.Song1.Length : 0, response.Body.Length);
    }

    [Theory]
    [InlineData("/songs/song_01")]
    [InlineData("/songs/song_000000001")]
    [InlineData("/songs/song_00")]
    [InlineData("/SONGS/song_1")]
    [InlineData("/Songs/song_1")]
    [InlineData("/songs/SONG_1")]
    [InlineData("/songs/Song_1")]
    [InlineData("/HEALTHZ")]
    public async Task Get_NonCanonicalName_Is404(string target)
    {
        var response = await RawHttp.SendAsync(fixture.Origin, "GET", target);

        Assert.Equal(404, response.Status);
        Assert.Empty(response.Body);
    }

    [Theory]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("OPTIONS")]
    public async Task OtherMethods_OnAPackage_Are405WithAllow(string method)
    {
        var response = await RawHttp.SendAsync(fixture.Origin, method, "/songs/song_1");

        Assert.Equal(405, response.Status);
        Assert.Equal("GET, HEAD", response.Headers["Allow"]);
    }

    private async Task<string> CurrentETagAsync()
    {
        // Returns once the headers are in, without buffering the song. BaseUrl plus "1" has to
        // name the song that SendAsync asks for, or no tag would match.
        using var response = await fixture.Client.GetAsync(fixture.Server.BaseUrl + "1", HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return response.Headers.ETag!.ToString();
    }

    // Raw, so that malformed headers reach the server exactly as written.
    private Task<RawResponse> SendAsync(params (string Name, string Value)[] headers) =>
        RawHttp.SendAsync(fixture.Origin, "GET", "/songs/song_1", headers);
}
