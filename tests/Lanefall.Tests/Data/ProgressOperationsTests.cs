
/*
 * Drives DataManager's progress operations on a freshly started store and checks the stored values
 * and the two menu labels. xUnit builds a new instance for each test, so each begins in its own
 * temporary folder with the first frame already run. SetGold_Plus and SetStar_Plus change the
 * stored totals but not the labels; LoadMoneyMenu brings the labels in line. Later label changes
 * are animated, so tests run frames before reading the text.
 */
namespace Lanefall.Tests.Data;

public sealed class ProgressOperationsTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly ProgressLaunch _game;

    public ProgressOperationsTests()
    {
        _game = new ProgressLaunch(_folder.Path).Start();
    }

    [Fact]
    public void PerLevelAndThemeKeys_AreTheNameFollowedByTheId()
    {
        _game.Data.SetLevel(12);
        _game.Data.SetLevel_BestStar(12, 2);
        _game.Data.SetTheme(3);

        Assert.Equal(1, _game.Prefs.GetInt("KEY_LEVEL12"));
        Assert.Equal(2, _game.Prefs.GetInt("KEY_LEVEL_STAR12"));
        Assert.Equal(1, _game.Prefs.GetInt("KEY_THEME3"));
        // Keys that were never written read as 0, and level 13 shows that setting level 12 touched
        // no neighbour.
        Assert.Equal((0, 0), (_game.Data.GetLevel(13), _game.Data.GetLevel_BestStar(13)));
    }

    [Fact]
    public void SetLevel_BestStar_NeverCompares()
    {
        // The later 1 replaces the 3, so a caller that wants to keep the best result must compare
        // before calling.
        _game.Data.SetLevel_BestStar(5, 3);
        _game.Data.SetLevel_BestStar(5, 1);

        Assert.Equal(1, _game.Data.GetLevel_BestStar(5));
    }

    /// <summary>
    /// The rows meet the price exactly, miss it by one and pass it by one: 50 leaves 0, 49 is
    /// refused and stays 49, 51 leaves 1.
    /// </summary>
    [Theory]
    [InlineData(50, 50, true, 0)]
    [InlineData(49, 50, false, 49)]
    [InlineData(51, 50, true, 1)]
    public void UnlockByGold_PaysOnlyWhenTheGoldSuffices(int gold, int price, bool unlocked, int goldLeft)
    {
        _game.Data.SetGold_Plus(gold);
        _game.Data.LoadMoneyMenu();

        Assert.Equal(unlocked, _game.Data.isUnlockLevelGold(price));

        Assert.Equal(goldLeft, _game.Data.Get_Money_Gold());
        // The stored gold is right at once, but the label needs these frames to finish its
        // countdown.
        _game.Host.RunFor(0.25f);
        // A refusal leaves the label alone; a purchase counts it down to the new total.
        Assert.Equal(unlocked ? goldLeft.ToString() : gold.ToString(), _game.Gold.Text);
    }

    [Fact]
    public void MenuGoldReward_StoresAtOnce_AndTweensTheLabelFor035Seconds()
    {
        _game.Data.SetGold_Plus(80);
        _game.Data.LoadMoneyMenu();

        _game.Data.SetGold_Plus_TextMenu(20);

        Assert.Equal(100, _game.Data.Get_Money_Gold());
        // At 0.3 s the tween is still running, though the label may already read anything from 100
        // to 109; the next 0.05 s must bring it to exactly 100 and end the tween.
        _game.Host.RunFor(0.3f);
        Assert.True(_game.Host.World.Tweens.IsTweening(_game.Gold));
        Assert.StartsWith("10", _game.Gold.Text);
        Assert.Equal(3, _game.Gold.Text.Length);
        _game.Host.RunFor(0.05f);
        Assert.Equal("100", _game.Gold.Text);
        Assert.False(_game.Host.World.Tweens.IsTweening(_game.Gold));
    }

    [Fact]
    public void EndScreenGold_LeavesTheMenuLabelAlone()
    {
        _game.Data.SetGold_Plus(35);
        _game.Data.SetStar_Plus(2);
        _game.Host.Step(30);

        Assert.Equal(("0", "0"), (_game.Star.Text, _game.Gold.Text));
        Assert.Equal((2, 35), (_game.Data.Get_Money_Star(), _game.Data.Get_Money_Gold()));
    }

    [Fact]
    public void RateCount_IsLoggedAsADecimalNumber()
    {
        _game.Data.Set_Rate_Count(12);

        // This reads the last log line, so nothing else may be logged between the call and the
        // check.
        Assert.Equal("12", _game.Host.Services.Log.RecentLines[^1]);
        Assert.Equal(12, _game.Data.Get_Rate_Count());
    }

    public void Dispose()
    {
        // The game is disposed first because its store lives in the folder that the next call
        // disposes.
        _game.Dispose();
        _folder.Dispose();
    }
}
