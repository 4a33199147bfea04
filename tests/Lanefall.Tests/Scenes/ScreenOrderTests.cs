/*
 * Launches the game with ads that never fill, so asking for a rewarded ad opens the connect-fail
 * panel over the menu. Clicks then go through the pointer at a covered row and at the panel's
 * close button, to show which of the two takes them.
 */
using Lanefall.Ads;
using Lanefall.Data;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Scene;
using Lanefall.Hosting;
using Lanefall.Loading;
using Lanefall.Menu;
using Lanefall.Tests.Data;
using Lanefall.Tests.Menu;

namespace Lanefall.Tests.Scenes;

public sealed class ScreenOrderTests
{
    /// <summary>
    /// True once the level list is built and active, the loading screen is null or destroyed, and
    /// the black fade is null or inactive.
    /// </summary>
    private static bool MenuInView() =>
        LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy
        && LoadDataGame.instance is { } load && load.LoadOpen is not { IsDestroyed: false }
        && load.BGBlackFade is not { GameObject.ActiveSelf: true };

    [Fact]
    public void ConnectFailPanel_OverTheMenu_TakesThePressesAimedAtTheRowsUnderIt()
    {
        using var folder = new TempDataFolder();
        using var run = new LaunchRun(new GameOptions { Headless = true, AdsFill = AdFillPolicy.Never }, folder.Path);
        Assert.True(run.RunUntil(MenuInView, 10f), "the opening gives way to the menu");
        GameObject panel = ADSMANAGER.instance!.CONNECTFAIL!;
        GameObject play = LevelManager.instance!.Rows[0].ButtonPlay!;
        int gold = DataManager.instance!.Get_Money_Gold();

        run.Click(run.World.Find("ButtonAds_RewardGold")!);
        Assert.True(panel.ActiveSelf, "an ad that cannot load opens the connect-fail panel");

        // The panel staying open, the unset play flag and the unchanged screen together show that
        // the click did not get through.
        run.Click(play);
        Assert.True(panel.ActiveSelf);
        Assert.False(InfoLevel.isClickPlay, "the row's play button under the panel is not pressed");
        Assert.Equal("menu", Lanefall.Diagnostics.GameTrace.Of(run.World).CurrentScreen);

        run.Click(panel.FindChild("ButtonClose")!);
        Assert.False(panel.ActiveSelf);
        // No ad was shown, so the gold must be what it was before the reward button was clicked.
        Assert.Equal(gold, DataManager.instance.Get_Money_Gold());
    }
}
