/*
 * Starts the game on a prepared progress file and checks that the gold is wiped while a chart's
 * stars and the scroll speed stay.
 */
using Lanefall.Data;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Import;

public sealed class ChartProgressTests
{
    [Fact]
    public void ChartBestsAndTheScrollSpeed_SurviveTheDataVersionCheck_ThatWipesProgress()
    {
        using var folder = new TempDataFolder();
        string stars = ChartProgress.StarsKey("c0123456789ab");
        ProgressLaunch.WriteFile(folder.Path, new() { ["KEY_OPENGAME"] = 300, ["KEY_MONEY_GOLD"] = 480, [stars] = 2, [LookAhead.Key] = 800 });

        using var game = new ProgressLaunch(folder.Path).Start();

        // Read from disk while the game is still open, so the wipe must already have been saved,
        // not left for the close.
        Dictionary<string, int> stored = ProgressLaunch.ReadFile(folder.Path);
        Assert.Equal((2, 800), (stored[stars], stored[LookAhead.Key]));
        Assert.False(stored.ContainsKey("KEY_MONEY_GOLD"));
        // The store's own keys are KEY_ names: none can take the chart keys' form.
        Assert.All(stored.Keys.Where(k => k != stars), k => Assert.StartsWith("KEY_", k));
    }
}
