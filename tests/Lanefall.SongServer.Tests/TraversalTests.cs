/*
 * Sends malformed, escaping and out-of-range targets through RawHttp, which leaves dot segments
 * and escapes as written, and expects a refusal without the canary text in the body.
 */
using System.Text;

namespace Lanefall.SongServer.Tests;

/// <summary>Request targets a hostile client could send; none may return anything but a refusal.</summary>
public sealed class TraversalTests(ServerFixture fixture) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// %252e decodes once to %2e and only a second time to a dot, so those cases catch double
    /// decoding. %D9%A1 is a non-ASCII digit one, which a Unicode digit test would accept.
    /// 99999999999 overflows a 32-bit integer, while 1000000000 fits and must still be refused.
    /// </summary>
    [Theory]
    [InlineData("/songs/song_../x")]
    [InlineData("/songs/song_%2e%2e%2fx")]
    [InlineData("/songs/song_..%2Fx")]
    [InlineData("/songs/song_..%5Cx")]
    [InlineData("/songs/song_%252e%252e%252fx")]
    [InlineData("/songs/song_%252e%252e%252fcanary")]
    [InlineData("/songs/../canary")]
    [InlineData("/songs/%2e%2e/canary")]
    [InlineData("/songs/song_1/../../x")]
    [InlineData("/songs/song_1%2f..%2f..%2fx")]
    [InlineData("/songs/song_-1")]
    [InlineData("/songs/song_1a")]
    [InlineData("/songs/song_1%00")]
    [InlineData("/songs/song_+1")]
    [InlineData("/songs/song_%20 1")]
    [InlineData("/songs/song_%D9%A1")]
    [InlineData("/songs/song_99999999999")]
    [InlineData("/songs/song_1000000000")]
    [InlineData("/songs/song_")]
    [InlineData("/songs/")]
    [InlineData("/songs")]
    [InlineData("/")]
    [InlineData("/song_1")]
    public async Task Get_HostileTarget_IsRefusedWithoutTouchingOtherFiles(string target)
    {
        var response = await RawHttp.SendAsync(fixture.Origin, "GET", target);

        // Either code will do, because a malformed request line, such as the one with a raw space,
        // may be rejected before any route is looked up.
        Assert.Contains(response.Status, new[] { 400, 404 });
        Assert.DoesNotContain(SongFolder.Canary, Encoding.ASCII.GetString(response.Body));
    }
}
