
/*
 * Pins what a launch does to the stored progress by comparing the key-value file before and after
 * it. A test writes a store into its own temporary folder, starts a ProgressLaunch on that path
 * and reads the file back, so the assertions see what reached the disk and not only what memory
 * holds. Two numbers steer the outcome: a KEY_OPENGAME other than 301 replaces the whole store,
 * while a KEY_RATE other than 301 reseeds the rate keys alone. Tests that restart dispose the
 * first launch before starting the second on the same folder.
 */
namespace Lanefall.Tests.Data;

public class StartUpCheckTests
{
    /// <summary>
    /// Compared as a whole, so a surplus key fails a test just as a missing one does. Money and
    /// level keys are absent here, yet the labels must still show zero.
    /// </summary>
    private static readonly Dictionary<string, int> FreshStore = new()
    {
        ["KEY_THEME1"] = 1,
        ["KEY_THEME_SELECTED"] = 1,
        ["KEY_LEVEL_SELECTED"] = 1,
        ["KEY_OPENGAME"] = 301,
        ["KEY_RATE_COUNT"] = 0,
        ["KEY_RATE_SHOW"] = 2,
        ["KEY_RATE"] = 301,
    };

    // Progress of a long-played store, under both data versions' keys.
    private static Dictionary<string, int> PlayedStore(int version, int rateVersion) => new()
    {
        ["KEY_OPENGAME"] = version,
        ["KEY_RATE"] = rateVersion,
        ["KEY_RATE_COUNT"] = 7,
        ["KEY_RATE_SHOW"] = 10,
        ["KEY_LEVEL5"] = 1,
        ["KEY_LEVEL_STAR5"] = 2,
        ["KEY_MONEY_STAR"] = 14,
        ["KEY_MONEY_GOLD"] = 480,
        ["KEY_THEME1"] = 1,
        ["KEY_THEME4"] = 1,
        ["KEY_THEME_SELECTED"] = 4,
        ["KEY_LEVEL_SELECTED"] = 3,
    };

    [Fact]
    public void FirstLaunch_SeedsExactlyTheListedKeys_AndShowsZeroMoney()
    {
        using var folder = new TempDataFolder();
        using var game = new ProgressLaunch(folder.Path).Start();

        Assert.Equal(FreshStore, ProgressLaunch.ReadFile(folder.Path));
        Assert.Equal("0", game.Star.Text);
        Assert.Equal("0", game.Gold.Text);
        Assert.Equal("0", game.Host.Services.Log.RecentLines[^1]);
    }

    /// <summary>
    /// The two values lie on either side of 301, so an older and a newer store are both wiped. The
    /// rate version stays at 301, which leaves the data version as the sole cause.
    /// </summary>
    [Theory]
    [InlineData(300)]
    [InlineData(302)]
    public void OtherDataVersion_WipesAllProgress_AndSeedsAFreshStore(int storedVersion)
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, PlayedStore(storedVersion, 301));

        using var game = new ProgressLaunch(folder.Path).Start();

        Assert.Equal(FreshStore, ProgressLaunch.ReadFile(folder.Path));
        Assert.Equal("0", game.Gold.Text);
    }

    [Fact]
    public void OtherRateVersion_ReseedsOnlyTheRateKeys()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, PlayedStore(301, 300));

        using var game = new ProgressLaunch(folder.Path).Start();

        // Starts from the same played store with the rate version raised to 301, so the comparison
        // also proves that levels, themes and money were left alone.
        var expected = PlayedStore(301, 301);
        expected["KEY_RATE_COUNT"] = 0;
        expected["KEY_RATE_SHOW"] = 2;
        Assert.Equal(expected, ProgressLaunch.ReadFile(folder.Path));
        Assert.Equal("14", game.Star.Text);
        Assert.Equal("480", game.Gold.Text);
    }

    [Fact]
    public void CurrentVersions_LeaveTheStoreAsItIs()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, PlayedStore(301, 301));

        using var game = new ProgressLaunch(folder.Path).Start();

        Assert.Equal(PlayedStore(301, 301), ProgressLaunch.ReadFile(folder.Path));
        // Matches a whole log line, not a digit within one. A first launch ends its log with the
        // line "0", so its absence shows that the seeding path was not taken.
        Assert.DoesNotContain("0", game.Host.Services.Log.RecentLines);
    }

    [Fact]
    public void TestFill_ThenRestart_LeavesAFreshlySeededStore()
    {
        using var folder = new TempDataFolder();
        using (var game = new ProgressLaunch(folder.Path).Start())
        {
            game.Data.TESTDATA();
            game.Host.Step();

            var filled = ProgressLaunch.ReadFile(folder.Path);
            // Fifty levels with two keys apiece make 100, and five further keys make 105; the
            // exact count also catches keys left over from the seeding.
            Assert.Equal(50 * 2 + 5, filled.Count);
            Assert.All(Enumerable.Range(0, 50), id =>
            {
                Assert.Equal(1, game.Data.GetLevel(id));
                Assert.Equal(3, game.Data.GetLevel_BestStar(id));
            });
            Assert.Equal(40, game.Data.Get_Money_Star());
            Assert.Equal(200, game.Data.Get_Money_Gold());
            // With no version left in the file, the restart below treats the store as unseeded and
            // replaces the filled progress with the seven fresh keys.
            Assert.False(filled.ContainsKey("KEY_OPENGAME"));
            Assert.False(filled.ContainsKey("KEY_RATE"));
        }

        using (new ProgressLaunch(folder.Path).Start())
            Assert.Equal(FreshStore, ProgressLaunch.ReadFile(folder.Path));
    }

    [Fact]
    public void Progress_SurvivesARestart()
    {
        using var folder = new TempDataFolder();
        using (var game = new ProgressLaunch(folder.Path).Start())
        {
            game.Data.SetGold_Plus(120);
            game.Data.SetStar_Plus(2);
            game.Data.SetLevel(4);
            game.Data.SetLevel_BestStar(4, 2);
            game.Data.SetTheme(6);
            game.Data.SetTheme_Selected(6);
            game.Data.Set_Rate_Count(3);
            game.Host.Step();
        }

        using var again = new ProgressLaunch(folder.Path).Start();

        Assert.Equal(("2", "120"), (again.Star.Text, again.Gold.Text));
        Assert.Equal(1, again.Data.GetLevel(4));
        Assert.Equal(2, again.Data.GetLevel_BestStar(4));
        Assert.Equal(1, again.Data.GetTheme(6));
        Assert.Equal(6, again.Data.GetTheme_Selected());
        // A count still at 3, not 0, shows that the restart did not reseed the rate keys; the 2
        // below was seeded by the first launch and never set here.
        Assert.Equal(3, again.Data.Get_Rate_Count());
        Assert.Equal(2, again.Data.Get_Rate_Show());
    }
}
