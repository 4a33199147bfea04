/*
 * Checks which links the engine agrees to open, and what the system opener does when its launcher
 * is missing or fails. The first test runs a table of links through a RecordingLinkOpener and
 * reads back what it accepted. The others give SystemLinkOpener a launcher path and read the
 * outcome from the bool of Open, the lines raised by DebugLog and TakeLateFailure.
 */
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Links;

namespace Lanefall.Engine.Tests.Links;

public class LinkOpenerTests
{
    [Theory]
    [InlineData("https://lanefall.games/privacy", true)]
    [InlineData("http://lanefall.games/", true)]
    [InlineData("market://details?id=games.lanefall.desktop", true)]
    [InlineData("HTTPS://LANEFALL.GAMES/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://lanefall.games/", false)]
    [InlineData("/usr/bin/xcalc", false)]
    [InlineData("lanefall.games", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void Open_OnlyWebAndStoreLinks_AreAccepted(string url, bool accepted)
    {
        var opener = new RecordingLinkOpener();

        Assert.Equal(accepted, opener.Open(url));
        // A refused link must also leave Opened empty, so returning false after recording the link
        // would still fail.
        Assert.Equal(accepted ? [url] : [], opener.Opened);
    }

    [Fact]
    public void SystemOpener_RefusedLink_IsFalseWithALogLineAndStartsNothing()
    {
        var lines = new List<string>();
        var log = new DebugLog(null);
        log.LineWritten += lines.Add;
        // Were the check skipped, this launcher would fail loudly instead of the link being refused.
        var opener = new SystemLinkOpener(log, "/nonexistent/launcher");

        Assert.False(opener.Open("file:///etc/passwd"));
        Assert.Contains(lines, l => l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void SystemOpener_LauncherMissing_IsFalseAndDoesNotThrow()
    {
        var lines = new List<string>();
        var log = new DebugLog(null);
        log.LineWritten += lines.Add;
        var opener = new SystemLinkOpener(log, "/nonexistent/launcher");

        Assert.False(opener.Open("https://lanefall.games/privacy"));
        Assert.Contains(lines, l => l.Contains("could not be opened", StringComparison.Ordinal));
    }

    /// <summary>
    /// Both programs start, so Open returns true for either. Only the exit code tells them apart:
    /// /bin/false ends with 1, /bin/true with 0.
    /// </summary>
    [Theory]
    [InlineData("/bin/false", true)] // the opener ran and gave up, as xdg-open does with no browser
    [InlineData("/bin/true", false)]
    public void SystemOpener_LauncherThatFailsAfterStarting_IsReportedOnceAsALateFailure(string launcher, bool fails)
    {
        if (!File.Exists(launcher))
            return;
        var opener = new SystemLinkOpener(new DebugLog(null), launcher);
        const string Url = "https://lanefall.games/rate";

        Assert.True(opener.Open(Url));
        // The launcher is a real process: its exit is awaited on real time, at most a few seconds.
        string? late = null;
        // The failing case stops waiting as soon as the report comes. The other has to sit out the
        // full 1.5 s to show that none does.
        bool seen = SpinWait.SpinUntil(() => (late = opener.TakeLateFailure()) is not null, fails ? 10000 : 1500);

        Assert.Equal(fails, seen);
        Assert.Equal(fails ? Url : null, late);
        // Taking the failure also clears it, so a caller polling each frame hears of it once.
        Assert.Null(opener.TakeLateFailure());
    }

    [Theory]
    [InlineData("market://details?id=games.lanefall.desktop")]
    [InlineData("https://lanefall.games/privacy")]
    [InlineData("https://lanefall.games/privacy?from=settings&v=2")]
    public void SystemOpener_HandsTheLauncherTheLinkAsGiven(string url)
    {
        Uri checkedLink = LinkSchemes.Check(url)!;

        // Compared as text, so a Uri form that added a slash or escaped the query's & again would
        // fail here.
        Assert.Equal(url, SystemLinkOpener.LauncherArgument(checkedLink));
    }
}
