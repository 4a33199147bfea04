/*
 * Starts and stops SongServerHost inside the test process and checks where it listens, which base
 * paths it serves and which options make the start fail. xUnit builds a new instance for each test
 * case, so every case has its own SongFolder and client, and each test that needs a running server
 * starts one itself.
 */
using System.Net;

namespace Lanefall.SongServer.Tests;

public sealed class EmbeddedServerTests : IDisposable
{
    private readonly SongFolder _folder = new();
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose()
    {
        _client.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public async Task StartAndStop_TwiceInOneProcess_AnswersOnLoopbackOnlyWhileRunning()
    {
        // The second pass shows that a stopped server leaves nothing behind in the process that
        // blocks another start.
        for (var run = 0; run < 2; run++)
        {
            var server = await SongServerHost.StartAsync(new SongServerOptions { ContentRoot = _folder.Songs });
            // Kept in a local because the address is needed again after the server is disposed.
            var baseUrl = server.BaseUrl;

            // The port must not start with 0, so this has to be the port really bound, not a
            // requested port 0.
            Assert.Matches(@"^http://127\.0\.0\.1:[1-9][0-9]*/songs/song_$", baseUrl);
            Assert.Equal(_folder.Song2, await _client.GetByteArrayAsync(baseUrl + "2"));

            await server.StopAsync();
            await server.DisposeAsync();
            // With nobody listening the connection itself fails, which HttpClient throws; a server
            // still running would return a response, even for an error status.
            await Assert.ThrowsAsync<HttpRequestException>(() => _client.GetAsync(baseUrl + "2"));
        }
    }

    [Fact]
    public async Task Start_WithOtherBasePath_ServesOnlyThere()
    {
        // Given without outer slashes; the address below shows that both are added.
        await using var server = await SongServerHost.StartAsync(new SongServerOptions { ContentRoot = _folder.Songs, BasePath = "levels/packs" });
        var origin = server.Addresses[0];

        Assert.Equal(origin + "/levels/packs/song_", server.BaseUrl);
        Assert.Equal(_folder.Song2, await _client.GetByteArrayAsync(server.BaseUrl + "2"));
        using var old = await _client.GetAsync(origin + "/songs/song_2");
        Assert.Equal(HttpStatusCode.NotFound, old.StatusCode);
    }

    [Fact]
    public async Task Start_AtRootBasePath_ServesPackagesAtTheRoot()
    {
        await using var server = await SongServerHost.StartAsync(new SongServerOptions { ContentRoot = _folder.Songs, BasePath = "/" });

        Assert.Equal(_folder.Song2, await _client.GetByteArrayAsync(server.Addresses[0] + "/song_2"));
    }

    /// <summary>
    /// One case each for a dot segment, an empty segment, braces, a space and a question mark.
    /// </summary>
    [Theory]
    [InlineData("/songs/../x/")]
    [InlineData("/a//b/")]
    [InlineData("/{id}/")]
    [InlineData("/so ngs/")]
    [InlineData("/songs?x/")]
    public async Task Start_WithUnusableBasePath_Refuses(string basePath)
    {
        await Assert.ThrowsAsync<ArgumentException>(
            () => SongServerHost.StartAsync(new SongServerOptions { ContentRoot = _folder.Songs, BasePath = basePath }));
    }

    [Fact]
    public async Task Start_WithMissingFolder_NamesTheFolder()
    {
        // Inside the test's own temporary folder, where nothing creates this name, so it is sure
        // to be missing.
        var missing = Path.Join(_folder.Root, "absent");

        var error = await Assert.ThrowsAsync<DirectoryNotFoundException>(
            () => SongServerHost.StartAsync(new SongServerOptions { ContentRoot = missing }));
        Assert.Contains(missing, error.Message);
    }
}
