/*
 * Sends request lines in many spellings to the fixture's shared server through RawHttp, which
 * leaves them as written, and checks the status, body and headers of each answer. A path spelled
 * differently expects 404, an absolute target with another scheme 400, and a method not in
 * capitals 405.
 */
namespace Lanefall.SongServer.Tests;

/// <summary>One address per package: only the canonical spelling of a request is answered with the package.</summary>
public sealed class CanonicalFormTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// %32 encodes 2, %6f o, %5f _ and %2e a dot, so a server that decoded or resolved these paths
    /// first would reach song_2 and answer 200.
    /// </summary>
    [Theory]
    [InlineData("GET", "/songs/song_2", 200)]
    [InlineData("HEAD", "/songs/song_2", 200)]
    [InlineData("GET", "/songs/song_2?v=3", 200)]
    [InlineData("GET", "http://AUTHORITY/songs/song_2", 200)]
    [InlineData("GET", "/healthz", 200)]
    [InlineData("GET", "/songs/song_%32", 404)]
    [InlineData("GET", "/s%6fngs/song_2", 404)]
    [InlineData("GET", "/songs/song%5f2", 404)]
    [InlineData("GET", "/songs/%2e%2e/songs/song_2", 404)]
    [InlineData("GET", "/songs/../songs/./song_2", 404)]
    [InlineData("GET", "/songs/./song_2", 404)]
    [InlineData("GET", "/x/../songs/song_2", 404)]
    [InlineData("GET", "//songs/song_2", 404)]
    [InlineData("GET", "/songs//song_2", 404)]
    [InlineData("GET", "/healthz%3f", 404)]
    [InlineData("GET", "https://AUTHORITY/songs/song_2", 400)]
    [InlineData("GET", "ftp://AUTHORITY/songs/song_2", 400)]
    [InlineData("get", "/songs/song_2", 405)]
    [InlineData("Get", "/songs/song_2", 405)]
    [InlineData("head", "/songs/song_2", 405)]
    public async Task Request_InAnotherSpelling_IsNotAnswered(string method, string target, int status)
    {
        // The port is known only once the server runs, so AUTHORITY is filled in here.
        var response = await RawHttp.SendAsync(fixture.Origin, method, target.Replace("AUTHORITY", fixture.Origin.Authority, StringComparison.Ordinal));

        Assert.Equal(status, response.Status);
        // HEAD carries no body and /healthz answers other text, so neither is compared with the
        // package.
        if (status == 200 && method == "GET" && !target.Contains("healthz", StringComparison.Ordinal))
            Assert.Equal(fixture.Folder.Song2, response.Body);
        if (status != 200)
            Assert.Empty(response.Body);
        if (status == 405)
            Assert.Equal("GET, HEAD", response.Headers["Allow"]);
    }
}
