/*
 * Launches the game on stores holding out-of-range numbers and checks how the data manager reads
 * and adds to them. LaunchWith writes both version keys as 301, so the start-up check leaves the
 * edited value in place, and the test then works through game.Data. Best stars are clamped and a
 * bad theme falls back to the first, while totals may stay negative and stop at the int limits.
 */
using Lanefall.Data;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Data;

/// <summary>A <c>prefs.json</c> edited by hand must never crash the game or wrap a total around.</summary>
public class TamperedStoreTests
{
    /// <summary>
    /// Edits go in after the version keys, so an edit of the same key wins. The caller owns both
    /// the folder and the returned launch, and disposes the launch first.
    /// </summary>
    private static ProgressLaunch LaunchWith(TempDataFolder folder, params (string Key, int Value)[] edits)
    {
        var values = new Dictionary<string, int> { ["KEY_OPENGAME"] = 301, ["KEY_RATE"] = 301 };
        foreach (var (key, value) in edits)
            values[key] = value;
        ProgressLaunch.WriteFile(folder.Path, values);
        return new ProgressLaunch(folder.Path).Start();
    }

    [Theory]
    [InlineData(-7, 0)]
    [InlineData(-1, 0)]
    [InlineData(2, 2)]
    [InlineData(4, 3)]
    [InlineData(int.MaxValue, 3)]
    [InlineData(int.MinValue, 0)]
    public void BestStars_AreClampedToTheStarPictures(int stored, int read)
    {
        using var folder = new TempDataFolder();
        using var game = LaunchWith(folder, ("KEY_LEVEL_STAR2", stored));

        Assert.Equal(read, game.Data.GetLevel_BestStar(2));
    }

    /// <summary>
    /// Themes 1 to 8 are valid. Anything else falls back to 1 and not to the nearest bound, so 9
    /// reads as 1, not 8.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    [InlineData(9, 1)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(8, 8)]
    public void SelectedTheme_OutsideTheShop_ReadsAsTheFirstTheme(int stored, int read)
    {
        using var folder = new TempDataFolder();
        using var game = LaunchWith(folder, ("KEY_THEME_SELECTED", stored));

        Assert.Equal(read, game.Data.GetTheme_Selected());
    }

    /// <summary>
    /// Plain addition would turn int.MaxValue + 100 negative. The row -40 + 100 = 60 shows that a
    /// negative total is used as it stands and not raised to 0 first.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 100, int.MaxValue)]
    [InlineData(int.MinValue, -100, int.MinValue)]
    [InlineData(-40, 100, 60)]
    public void Totals_SaturateInsteadOfWrapping(int stored, int plus, int total)
    {
        using var folder = new TempDataFolder();
        using var game = LaunchWith(folder, ("KEY_MONEY_GOLD", stored), ("KEY_MONEY_STAR", stored));

        game.Data.SetGold_Plus_TextMenu(plus);
        game.Data.SetStar_Plus(plus);
        // Gives the gold label time to reach the new total before its text is compared.
        game.Host.RunFor(0.5f);

        Assert.Equal((total, total), (game.Data.Get_Money_Gold(), game.Data.Get_Money_Star()));
        Assert.Equal(GoldText.Of(total), game.Gold.Text);
    }

    /// <summary>
    /// A total of -10 cannot pay 50 and stays as it is. Subtracting int.MinValue from int.MaxValue
    /// exceeds the int range, so the total has to stop at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(-10, 50, false, -10)]
    [InlineData(int.MaxValue, int.MinValue, true, int.MaxValue)]
    public void UnlockByGold_WithAnEditedTotal_NeitherCrashesNorWraps(int stored, int price, bool unlocked, int left)
    {
        using var folder = new TempDataFolder();
        using var game = LaunchWith(folder, ("KEY_MONEY_GOLD", stored));

        Assert.Equal(unlocked, game.Data.isUnlockLevelGold(price));
        Assert.Equal(left, game.Data.Get_Money_Gold());
        Assert.Equal(GoldText.Of(stored), game.Gold.Text);
    }
}
