/*
 * Runs the whole game headless in autoplay through ProgramRun and judges it only by its exit code
 * and the JSON summary it prints. Each test passes ad options on the command line, so the advert
 * paths are exercised end to end, and frame counts in the summary show how long an advert held up
 * the end screen. Runs share no state, because each has a data directory of its own.
 */
using System.Text.RegularExpressions;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Ads;

[Collection(ProcessTestCollection.Name)]
public sealed class AdsRunTests
{
    private static (int Code, string Summary) Run(params string[] extra) => RunLevel(1, extra);

    private static (int Code, string Summary) RunLevel(int level, params string[] extra)
    {
        // A fresh directory per run keeps unlocked levels and other saved progress from leaking
        // into the next run.
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            (int code, string output, _) = ProgramRun.Run(["--headless", "--autoplay", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir, .. extra]);
            return (code, output.Trim());
        }
        finally
        {
            // Delete throws if the directory does not exist, so a run that never created its data
            // directory fails here as well.
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>
    /// A summary without a frames field gives an empty group, and long.Parse then throws, which
    /// fails the test.
    /// </summary>
    private static long Frames(string summary) => long.Parse(Regex.Match(summary, "\"frames\":(\\d+)").Groups[1].Value);

    [Fact]
    public void HeadlessAutoplay_ReachesTheEndScreen_ThroughAShownInterstitial_OrWithoutOne()
    {
        (int filledCode, string filled) = Run("--ads-fill", "always");
        (int emptyCode, string empty) = Run("--ads-fill", "never");
        (int skippedCode, string skipped) = Run("--ads-skip");

        Assert.Equal((0, 0, 0), (filledCode, emptyCode, skippedCode));
        foreach (string summary in new[] { filled, empty, skipped })
            Assert.Contains("\"won\":true,\"stars\":3", summary);
        foreach (string summary in new[] { filled, empty, skipped })
            Assert.EndsWith("\"screen\":\"end\"}", summary);
        // The shown interstitial runs its 5 s (300 frames) before the end screen; an unfilled or skipped one none.
        Assert.InRange(Frames(filled) - Frames(empty), 299, 302);
        // Skipping and not filling should cost the same, give or take two frames.
        Assert.InRange(Frames(skipped) - Frames(empty), 0, 2);
    }

    // Level 4 is locked: the perfect player unlocks it by ad, pressed while the start-up's rewarded load is pending.
    [Fact]
    public void HeadlessAutoplay_UnlockByAdPressedWhileTheFirstLoadIsPending_PlaysTheLevel()
    {
        (int code, string summary) = RunLevel(4, "--ads-fill", "always", "--ads-latency", "2000");

        Assert.Equal(0, code);
        Assert.StartsWith("{\"level\":4,\"won\":true", summary, StringComparison.Ordinal);
    }
}
