using System.Text.RegularExpressions;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Ads;

[Collection(GameTestCollection.Name)]
public sealed class AdsRunTests
{
    private static (int Code, string Summary) Run(params string[] extra)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "lanefall-ads-" + Guid.NewGuid().ToString("N"));
        TextWriter original = Console.Out;
        var output = new StringWriter();
        try
        {
            // Each run registers the game's single instances afresh, as a new process would.
            GameTestHost.ResetStatics();
            Console.SetOut(output);
            int code = Program.Main(["--headless", "--autoplay", "1", "--data-dir", dataDir, .. extra]);
            return (code, output.ToString().Trim());
        }
        finally
        {
            Console.SetOut(original);
            GameTestHost.ResetStatics();
            Directory.Delete(dataDir, recursive: true);
        }
    }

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
        Assert.InRange(Frames(skipped) - Frames(empty), 0, 2);
    }
}
