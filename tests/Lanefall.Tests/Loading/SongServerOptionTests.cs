/*
 * Checks how the command line decides where songs come from: a given http or https base, no base
 * at all when offline, or an embedded server by default. Arguments go through Parse, and the
 * resulting options go to SongServerChoice.For, whose Source and Embedded are then inspected. The
 * embedded server comes up in the background, so tests that need its address poll Source.IsReady
 * first. A task passed to For holds back that start until it completes.
 */
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Tests.Support;
using static Lanefall.Tests.Hosting.CommandLineRun;

namespace Lanefall.Tests.Loading;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the servers started here and the
/// Program.Main call do not overlap with other tests in it.
/// </summary>
[Collection(ProcessTestCollection.Name)]
public sealed class SongServerOptionTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8080/songs/song_")]
    [InlineData("https://example.org/packs/song_")]
    public void SongServer_AnHttpBase_IsWhereSongsComeFrom(string url)
    {
        (int code, GameOptions? options) = Parse("--song-server", url);

        Assert.Equal(0, code);
        using SongServerChoice choice = SongServerChoice.For(options!, new Engine.Diagnostics.DebugLog(null));
        Assert.Null(choice.Embedded);
        Assert.Equal(url, choice.Source.BaseUrl);
    }

    [Theory]
    [InlineData("--song-server", "songs/song_")]
    [InlineData("--song-server", "ftp://example.org/song_")]
    [InlineData("--song-server", "file:///tmp/song_")]
    [InlineData("--offline", "--song-server", "http://127.0.0.1/song_")]
    public void SongServer_ThatIsNoHttpBase_OrWithOffline_IsRefused(params string[] args)
    {
        (int code, GameOptions? options) = Parse(args);

        Assert.NotEqual(0, code);
        Assert.Null(options);
        // Parse is held only to a non-zero code; running the real entry point with the same
        // arguments pins the exit code to 2.
        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void Offline_StartsNoServer_AndEveryDownloadHasNoBase()
    {
        (_, GameOptions? options) = Parse("--offline");

        using SongServerChoice choice = SongServerChoice.For(options!, new Engine.Diagnostics.DebugLog(null));

        Assert.Null(choice.Embedded);
        // Offline counts as ready although it has no base, so a caller waiting on IsReady is not
        // held up.
        Assert.True(choice.Source is { IsOffline: true, IsReady: true, BaseUrl: null });
    }

    [Fact]
    public void Default_StartsTheEmbeddedServer_OnALoopbackPort_WithABaseEndingInSong()
    {
        using SongServerChoice choice = SongServerChoice.For(new GameOptions(), new Engine.Diagnostics.DebugLog(null));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The base is known only once the server is up. If 20 s pass first, the loop gives up and
        // the assertions below fail instead of the test hanging.
        while (!choice.Source.IsReady && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Yield();

        Assert.NotNull(choice.Embedded);
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/songs/song_$", choice.Source.BaseUrl);
    }

    [Fact]
    public void Embedded_GivenAMoment_BeginsOnlyThen()
    {
        var shown = new TaskCompletionSource();
        using SongServerChoice choice = SongServerChoice.For(new GameOptions(), new Engine.Diagnostics.DebugLog(null), shown.Task);
        // Read before the task completes, because afterwards the server may begin at any moment.
        bool begunBefore = choice.Embedded!.HasBegun;
        shown.SetResult();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!choice.Source.IsReady && clock.Elapsed < TimeSpan.FromSeconds(20))
            Thread.Yield();

        Assert.False(begunBefore);
        Assert.True(choice.Embedded.HasBegun);
        Assert.Matches("^http://127\\.0\\.0\\.1:[0-9]+/songs/song_$", choice.Source.BaseUrl);
    }

    [Fact]
    public void Embedded_StoppedBeforeItsMoment_NeverBegins_AndDownloadsSayItDidNotStart()
    {
        var shown = new TaskCompletionSource();
        SongServerChoice choice = SongServerChoice.For(new GameOptions(), new Engine.Diagnostics.DebugLog(null), shown.Task);

        // Disposing before completing the task is the point of the test: the late signal must not
        // start a server whose owner is gone.
        choice.Dispose();
        shown.SetResult();

        Assert.False(choice.Embedded!.HasBegun);
        // Ready means settled, not usable: here it is true together with an error, so waiting code
        // ends and can report the reason.
        Assert.True(choice.Source.IsReady);
        Assert.StartsWith("the song server did not start", choice.Source.Error, StringComparison.Ordinal);
    }
}
