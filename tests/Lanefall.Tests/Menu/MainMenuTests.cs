/*
 * Exercises the main menu without a window: bottom bar pages, song list tabs, the rate prompt and
 * its schedule, the gold advertisement and the shine on buttons. Each test builds its own
 * MenuWorld, which switches the menu on and finishes the song list, then calls the handlers
 * directly instead of clicking. Game time passes only when the test calls Step or RunFor on the
 * host, so whatever is animated is checked after a run long enough for it to end.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;

namespace Lanefall.Tests.Menu;

public sealed class MainMenuTests
{
    [Fact]
    public void BottomBar_PageTwoThenBack_LoadsTheSettingsAndHidesTheTabsOnlyAwayFromPageZero()
    {
        using var menu = new MenuWorld().Build();
        GameMenuManager m = menu.Menu;

        // Pages are numbered from 0 in the order of lstMenuGame, so 2 is the settings page. One
        // call has to move the page, the bar's alpha and its sprites together, and also fill in
        // the settings texts.
        m.ButtonMenuBottom(2);
        Assert.Equal([false, false, true], m.lstMenuGame.Select(p => p.ActiveSelf));
        Assert.False(m.TOPMENU!.ActiveSelf);
        Assert.Equal([0f, 0f, 1f], m.lstButtonMenu.Select(b => b.Alpha));
        Assert.Equal(["bar_songs_off", "bar_shop_off", "bar_settings_on"], m.lstImageMenu.Select(i => i.Sprite!.Name));
        Assert.Equal("On", SettingManager.instance!.txtMusic!.Text);

        // TOPMENU belongs to page 0 alone, so it has to return here after being hidden by the jump
        // to page 2.
        m.ButtonMenuBottom(0);
        Assert.True(m.TOPMENU.ActiveSelf);
        Assert.Equal([true, false, false], m.lstMenuGame.Select(p => p.ActiveSelf));
        Assert.Equal(0, m.idMenuBoted);
    }

    [Fact]
    public void BottomBar_CurrentPage_OnlySoundsAndSetsTheTabBar()
    {
        using var menu = new MenuWorld().Build();
        // Reading the sounds also empties the record. This drops what the set-up played, so the
        // later read holds only the click's own sound.
        menu.Sounds();

        menu.Menu.ButtonMenuBottom(0);

        Assert.Equal(["Click_Bottom"], menu.Sounds());
        Assert.True(menu.Menu.lstMenuGame[0].ActiveSelf);
        Assert.Equal(1f, menu.Menu.lstButtonMenu[0].Alpha);
    }

    [Fact]
    public void TopTabs_MarkTheCurrentTab()
    {
        using var menu = new MenuWorld().Build();

        menu.Menu.ButtonMenuTop(1);

        Assert.Equal(["tab_off", "tab_on", "tab_off"], menu.Menu.lstButtonTop.Select(b => b.Sprite!.Name));
        Assert.Equal([0.5f, 1f, 0.5f], menu.Menu.lstTextButtonTop.Select(t => t.Alpha));
        Assert.Equal((true, false), (menu.Menu.LISTLEVEL!.ActiveSelf, menu.Menu.MYSONGS!.ActiveSelf));

        // "My songs" takes the list's place, and All brings the list back.
        menu.Menu.ButtonMenuTop(GameMenuManager.MySongsTab);
        Assert.Equal((false, true), (menu.Menu.LISTLEVEL.ActiveSelf, menu.Menu.MYSONGS.ActiveSelf));
        menu.Menu.ButtonMenuTop(0);
        Assert.Equal((true, false), (menu.Menu.LISTLEVEL.ActiveSelf, menu.Menu.MYSONGS.ActiveSelf));
    }

    [Fact]
    public void RateSchedule_FromTheSeeds_OpensOnReturns3_8_15_24()
    {
        using var menu = new MenuWorld().Build();
        var opened = new List<int>();
        // The prompt opens on the return after the count has reached the stored limit, then the
        // count goes back to 0 and the limit grows by 2. From 0 and 2 the gaps are 3, 5, 7 and 9
        // returns, which gives 3, 8, 15 and 24 and leaves the limit at 10.
        for (int back = 1; back <= 24; back++)
        {
            menu.Menu.AudoShowRate();
            if (menu.Menu.IsRateShown)
            {
                opened.Add(back);
                menu.Menu.ButtonRateLater_Click();
                // Closing takes time, and the prompt must be gone before the next return, or the
                // same opening would be counted twice.
                menu.Host.RunFor(0.5f);
                Assert.False(menu.Menu.IsRateShown);
            }
        }

        Assert.Equal([3, 8, 15, 24], opened);
        Assert.Equal((0, 10), (menu.Data.Get_Rate_Count(), menu.Data.Get_Rate_Show()));
    }

    [Fact]
    public void RatePrompt_OpenedByHand_LeavesTheScheduleAndNeitherButtonStoresAnything()
    {
        using var menu = new MenuWorld().Build();
        menu.Menu.AudoShowRate(); // count 1 of 2

        menu.Menu.ButtonShowRate_Click();
        menu.Host.RunFor(0.2f);
        Assert.Equal(0f, menu.Menu.RateMove!.LocalPosition.Y);
        Assert.Equal(0.75f, menu.Menu.RATE!.Alpha, 3);
        menu.Menu.ButtonRateNow_Click();
        menu.Host.RunFor(0.5f);
        menu.Menu.ButtonShowRate_Click();
        menu.Host.RunFor(0.2f);
        menu.Menu.ButtonRateLater_Click();
        menu.Host.RunFor(0.5f);

        // The count and limit are still those left by the single automatic return, although the
        // prompt was opened twice and answered once with each button.
        Assert.Equal((1, 2), (menu.Data.Get_Rate_Count(), menu.Data.Get_Rate_Show()));
        Assert.Equal(["https://lanefall.games/rate"], menu.Host.Links.Opened); // a desktop opens our page, not the phone store
        Assert.False(menu.Menu.IsRateShown);
        Assert.Equal(GameMenuManager.RateHiddenY, menu.Menu.RateMove.LocalPosition.Y);
    }

    [Fact]
    public void GoldAd_TwoWatched_Give40AndCountTheLabelUp()
    {
        using var menu = new MenuWorld().Build();
        var asked = 0;
        MenuHooks.Of(menu.World).ShowReward_TopGold = () => asked++;

        // The hook only counts requests, so asking pays nothing. Gold arrives when
        // AdsDone_Reward_Gold is called, 20 each time.
        menu.Menu.ButtonAds_RewardGold();
        menu.Menu.ButtonAds_RewardGold();
        Assert.Equal((2, 0), (asked, menu.Data.Get_Money_Gold()));
        menu.Menu.AdsDone_Reward_Gold();
        menu.Menu.AdsDone_Reward_Gold();
        menu.Host.RunFor(0.5f);

        Assert.Equal(40, menu.Data.Get_Money_Gold());
        Assert.Equal("40", menu.Data.tmpMoneyGold!.Text);

        // 40 + 1,234,527 = 1,234,567. LoadMoneyMenu writes the label at once, so no time has to
        // pass here, unlike the count-up above.
        menu.Data.SetGold_Plus(1_234_527);
        menu.Data.LoadMoneyMenu();
        Assert.Equal("1,234,567", menu.Data.tmpMoneyGold.Text);
    }

    [Fact]
    public void Shine_PausesBetween1And3Seconds_AndSweepsBackAndForth()
    {
        using var menu = new MenuWorld().Build();
        var buttons = new List<GlassButton>();
        // The pause is random, so sixty buttons are checked: all must fall in the range, and more
        // than ten different values rule out a constant.
        for (int i = 0; i < 60; i++)
        {
            GameObject obj = menu.World.CreateObject("Shiny" + i);
            GameObject stripe = menu.World.CreateObject("Glass", obj);
            stripe.Transform.LocalPosition = new Vector3(-80f, 0f, 0f);
            var glass = obj.AddComponent<GlassButton>();
            glass.Glass = stripe.Transform;
            buttons.Add(glass);
        }

        menu.Host.Step();
        Assert.All(buttons, b => Assert.InRange(b.timeRandom, 1f, 3f));
        Assert.True(buttons.Select(b => b.timeRandom).Distinct().Count() > 10);

        GlassButton one = buttons[0];
        menu.Host.RunFor(0.55f);
        Assert.Equal(-80f, one.Glass!.LocalPosition.X); // back at the start, waiting
        Assert.Equal(-80f, one.xOld);
        // Waits out this button's own pause and then 0.25 seconds more, which lands inside the
        // next sweep, between the ends at -80 and 80.
        menu.Host.RunFor(one.timeRandom + 0.25f);
        Assert.InRange(one.Glass.LocalPosition.X, -79f, 79f); // the next sweep is under way
    }
}
