/*
 * Sends scripted wheel, mouse and key events through the headless host and checks what the song
 * list, the highlight, the prompts and the advertisement panels do with them. Events are queued
 * for coming frames through Host.Script and take effect only when the host steps, so a step
 * follows before any result is read. Where several things could answer the same input, the tests
 * pin down which one gets it: an open prompt or panel comes before the list and the pages. Started
 * records the ids of levels that would have begun play.
 */
using System.Numerics;
using Lanefall.Ads;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Menu;

namespace Lanefall.Tests.Menu;

public sealed class MenuInputTests
{
    /// <summary>
    /// Gives the canvas point of the row's play button as it stands now. The button moves with the
    /// list, so ask again after scrolling instead of keeping an old point.
    /// </summary>
    private static Vector2 At(InfoLevel row)
    {
        Vector3 p = row.ButtonPlay!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Wheel_OverTheList_ScrollsItWithinItsEnds()
    {
        // Twenty-five rows make the list far longer than its view. The check on MaxOffset proves
        // there is room for the wheel and page steps below, so that they are not cut short by the
        // end.
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        Assert.True(scroll.MaxOffset > 2000f);

        // A negative wheel value moves down the list, one WheelStep for each notch. The +50 that
        // follows would go far past the top, and the offset must stop at 0.
        menu.Host.Script.Wheel(menu.Host.Script.NextFrame, -2f, new Vector2(0f, 0f));
        menu.Host.Step(2);
        Assert.Equal(2 * MenuScroll.WheelStep, scroll.Offset);

        menu.Host.Script.Wheel(menu.Host.Script.NextFrame, 50f, new Vector2(0f, 0f));
        menu.Host.Step(2);
        Assert.Equal(0f, scroll.Offset);

        menu.Host.Script.KeyDown(menu.Host.Script.NextFrame, Key.PageDown);
        menu.Host.Step(2);
        // A page is nine tenths of the view's height, so a little of the previous page stays in
        // sight.
        Assert.Equal(scroll.ViewSize.Y * 0.9f, scroll.Offset, 2);
    }

    [Fact]
    public void Drag_StartedOnAPlayButton_ScrollsAndPressesNothing()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        Vector2 start = At(menu.Rows[1]);
        ScriptedInput script = menu.Host.Script;
        // The first frame is taken once, and the whole gesture is laid out from it: press at f,
        // ten moves of 20 units, release at f + 11. That is twelve frames, which the fourteen
        // steps below cover, and 10 × 20 gives the offset of 200.
        long f = script.NextFrame;
        script.MouseDown(f, start);
        for (int i = 1; i <= 10; i++)
            script.MouseMove(f + i, start + new Vector2(0f, 20f * i));
        script.MouseUp(f + 11, start + new Vector2(0f, 200f)); // over the same button, which moved with the list

        menu.Host.Step(14);

        Assert.Equal(200f, scroll.Offset, 1);
        Assert.Empty(menu.Started);
        // The flag is shared by all rows, so a drag that left it set would affect more than the
        // row it began on.
        Assert.False(InfoLevel.isClickPlay);

        menu.ClickAt(At(menu.Rows[1])); // a plain click still plays
        Assert.Equal([2], menu.Started);
    }

    [Fact]
    public void Click_OnARowUnderTheHeader_IsStoppedByTheBar()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        // Rows lie at negative Y below the top of the list, so the negated value is the offset
        // that reaches this row, and 200 more pushes it up beneath the header.
        scroll.ScrollTo(menu.Rows[0].GameObject.Transform.LocalPosition.Y * -1f + 200f);
        menu.Host.Step();
        Vector2 hidden = At(menu.Rows[0]);
        // Guards the set-up: the button must really lie in the header's band, or the click would
        // miss everything and the test would pass without proving anything.
        Assert.InRange(hidden.Y, 400f, 640f);

        menu.ClickAt(hidden);

        Assert.Empty(menu.Started);
    }

    [Fact]
    public void Keys_DownAndEnter_PlayTheHighlightedRow_ButALockedOneOnlyAsks()
    {
        var levels = MenuWorld.Catalogue(3);
        // Index 1 holds level id 2, since ids start at 1. Type 1 with a price makes it a locked
        // row.
        levels[1] = MenuWorld.Level(2, type: 1, price: 30);
        using var menu = new MenuWorld(levels).Build();
        ScriptedInput script = menu.Host.Script;
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;
        Assert.Same(menu.Rows[0], keys.HighlightedRow);
        Assert.True(menu.Rows[0].GameObject.FindChild(MenuKeys.HighlightName)!.ActiveSelf);

        script.KeyDown(script.NextFrame, Key.Down).KeyUp(script.NextFrame + 1, Key.Down);
        menu.Host.Step(2);
        script.KeyDown(script.NextFrame, Key.Enter).KeyUp(script.NextFrame + 1, Key.Enter);
        menu.Host.Step(2);
        Assert.Same(menu.Rows[1], keys.HighlightedRow);
        Assert.Empty(menu.Started);
        // The question opened by Enter takes the keys while it is open, so it has to be closed
        // before Down can move the highlight to the third row.
        Press(menu, Key.Escape);

        script.KeyDown(script.NextFrame, Key.Down).KeyUp(script.NextFrame + 1, Key.Down);
        menu.Host.Step(2);
        script.KeyDown(script.NextFrame, Key.Enter).KeyUp(script.NextFrame + 1, Key.Enter);
        menu.Host.Step(2);
        Assert.Equal([3], menu.Started);
    }

    [Fact]
    public void Keys_HotTab_MovesTheHighlightToAShownRow()
    {
        var levels = MenuWorld.Catalogue(4);
        // Status 1 puts only level 3 on tab 1. The highlight starts on the first row, which that
        // tab hides, so it has to move to the one row left.
        levels[2] = MenuWorld.Level(3, status: 1);
        using var menu = new MenuWorld(levels).Build();
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;

        menu.Menu.ButtonMenuTop(1);
        menu.Host.Step();

        Assert.Same(menu.Rows[2], keys.HighlightedRow);
    }

    [Fact]
    public void Escape_ClosesTheRatePrompt_OrElseTheConnectFailPanel()
    {
        using var menu = new MenuWorld().Build();
        var asked = new List<string>();
        // Replaces the closing of the connect panel with a recorder. An empty list after the first
        // Escape shows that the rate prompt took the key alone, and the second Escape then reaches
        // the hook.
        MenuHooks.Of(menu.World).CloseConnectFail = () => { asked.Add("connect"); return true; };
        ScriptedInput script = menu.Host.Script;
        menu.Menu.ButtonShowRate_Click();
        menu.Host.Step(12);

        script.KeyDown(script.NextFrame, Key.Escape).KeyUp(script.NextFrame + 1, Key.Escape);
        menu.Host.RunFor(0.5f);
        Assert.False(menu.Menu.IsRateShown);
        Assert.Empty(asked);

        script.KeyDown(script.NextFrame, Key.Escape).KeyUp(script.NextFrame + 1, Key.Escape);
        menu.Host.Step(2);
        Assert.Equal(["connect"], asked);
    }

    [Fact]
    public void ConnectFailPanel_HoldsOffTheListsKeysAndWheel_AndEscClosesItSoTheRowsAnswerAgain()
    {
        var levels = MenuWorld.Catalogue(25);
        levels[1] = MenuWorld.Level(2, type: 1, price: 10);
        // With a fill of Never no advertisement can be had, so a reward request opens the connect
        // panel and keeps it open for the test.
        using var menu = new MenuWorld(levels,
            ads: new Engine.Ads.AdsOptions { Fill = Engine.Ads.AdFillPolicy.Never, AutoClose = true, DeliverInStep = true }).Build();
        GameObject panel = menu.World.Find("CONNECTFAIL")!;
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        ScriptedInput script = menu.Host.Script;

        menu.Menu.ButtonAds_RewardGold();
        menu.Host.Step(2);
        Assert.True(panel.ActiveSelf);
        // Without the panel, Enter would play the highlighted first row and the wheel would scroll
        // the list. Neither may happen while it covers them.
        script.KeyDown(script.NextFrame, Key.Enter).KeyUp(script.NextFrame + 1, Key.Enter);
        script.Wheel(script.NextFrame, -3f, Vector2.Zero);
        menu.Host.Step(2);
        Assert.Empty(menu.Started);
        Assert.Equal(0f, scroll.Offset);
        script.KeyDown(script.NextFrame, Key.Escape).KeyUp(script.NextFrame + 1, Key.Escape);
        menu.Host.Step(2);
        Assert.False(panel.ActiveSelf);

        // The second round comes from a row's advertisement button, which also sets the shared
        // isClickPlay flag. Closing the panel must clear that flag as well, because no
        // advertisement will finish and do it.
        menu.Rows[1].Button_Ads_Click();
        menu.Host.Step(2);
        Assert.True(panel.ActiveSelf);
        Assert.True(InfoLevel.isClickPlay);
        script.KeyDown(script.NextFrame, Key.Escape).KeyUp(script.NextFrame + 1, Key.Escape);
        menu.Host.Step(2);

        Assert.False(panel.ActiveSelf);
        Assert.False(InfoLevel.isClickPlay);
        Assert.Empty(menu.Started);
        Assert.Equal(0, menu.Data.Get_Money_Gold());
    }
    /// <summary>
    /// Presses on the next frame, releases on the one after and steps through both, so every call
    /// is a complete key stroke and two calls in a row count as two presses.
    /// </summary>
    private static void Press(MenuWorld menu, Key key)
    {
        ScriptedInput script = menu.Host.Script;
        script.KeyDown(script.NextFrame, key).KeyUp(script.NextFrame + 1, key);
        menu.Host.Step(2);
    }

    [Fact]
    public void ListScrolledAwayFromTheHighlight_TheHighlightFollowsIntoView_SoEnterPlaysARowInSight()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;

        // Two pages carry the first row out of view, which forces the highlight to leave it.
        Press(menu, Key.PageDown);
        Press(menu, Key.PageDown);
        InfoLevel down = keys.HighlightedRow!;
        Assert.NotSame(menu.Rows[0], down);
        // SideOfView gives 0 for a row in view and 1 for one beyond the lower end. The last row
        // still being at 1 shows that the highlight did not simply jump to the end.
        Assert.Equal(0, scroll.SideOfView(down.GameObject));
        Assert.Equal(1, scroll.SideOfView(menu.Rows[24].GameObject)); // the nearest in view, not the farthest

        menu.Host.Script.Wheel(menu.Host.Script.NextFrame, 50f, new Vector2(0f, 0f));
        menu.Host.Step(2);
        Assert.Equal(0, scroll.SideOfView(keys.HighlightedRow!.GameObject));
        Assert.True(keys.HighlightedRow!.GameObject.FindChild(MenuKeys.HighlightName)!.ActiveSelf);

        Press(menu, Key.PageDown);
        Press(menu, Key.Enter);
        // Level ids start at 1 and rows at 0, so the started id minus one is the row's index.
        Assert.Equal(0, scroll.SideOfView(menu.Rows[menu.Started.Single() - 1].GameObject));
    }

    [Fact]
    public void Keys_HomeAndEnd_JumpToTheFirstAndLastShownRow_AndTheRowScrollsIntoView()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;

        Press(menu, Key.End);
        Assert.Same(menu.Rows[24], keys.HighlightedRow);
        // Bringing the last row into view need not reach the exact end of the list, so up to 10
        // units short is accepted.
        Assert.InRange(scroll.Offset, scroll.MaxOffset - 10f, scroll.MaxOffset);
        Assert.True(menu.Rows[24].GameObject.FindChild(MenuKeys.HighlightName)!.ActiveSelf);
        Assert.False(menu.Rows[0].GameObject.FindChild(MenuKeys.HighlightName)!.ActiveSelf);

        Press(menu, Key.Home);
        Assert.Same(menu.Rows[0], keys.HighlightedRow);
        Assert.Equal(0f, scroll.Offset, 1);
    }

    [Fact]
    public void Keys_RightLeftAndTab_SwitchTheBottomBarsPages_StoppingAtTheEndsExceptTab_AndOnlyTabLeavesSettings()
    {
        using var menu = new MenuWorld().Build();
        int pages = menu.Menu.lstMenuGame.Count;
        var seen = new List<int>();
        // Traced from page 0: Left stays at 0, two Rights go to 1 and 2, the next two Rights and
        // the Left stay at 2, then Tab wraps round to 0 and goes on to 1.
        foreach (Key key in new[] { Key.Left, Key.Right, Key.Right, Key.Right, Key.Right, Key.Left, Key.Tab, Key.Tab })
        {
            Press(menu, key);
            seen.Add(menu.Menu.idMenuBoted);
        }

        // On the settings page (2) Left and Right change the rows' values, so only Tab goes on from there.
        Assert.Equal(3, pages);
        Assert.Equal([0, 1, 2, 2, 2, 2, 0, 1], seen);
        Assert.True(menu.Menu.lstMenuGame[1].ActiveSelf);
        Assert.False(menu.Menu.lstMenuGame[2].ActiveSelf);
    }

    [Fact]
    public void EnterOnALockedRow_AsksFirst_AndOnlyTheConfirmingEnterSpendsTheGold()
    {
        var levels = MenuWorld.Catalogue(3);
        levels[1] = MenuWorld.Level(2, type: 1, price: 1500);
        using var menu = new MenuWorld(levels).Build();
        // 2000 gold covers the price of 1500, so gold that stays at 2000 means nothing was
        // confirmed, and 500 at the end means exactly one payment.
        menu.Data.SetGold_Plus(2000);
        UnlockPrompt prompt = menu.World.Find("UNLOCKPROMPT")!.GetComponent<UnlockPrompt>()!;
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;

        Press(menu, Key.Down);
        Press(menu, Key.Enter);
        Assert.True(prompt.IsOpen);
        Assert.Equal("Unlock for 1,500 gold?", prompt.txtQuestion!.Text);
        Assert.Equal(0, prompt.Chosen);

        // Keys that move the list or switch pages go to the question while it is open, and Esc closes it.
        foreach (Key key in new[] { Key.Down, Key.Tab, Key.Right, Key.Left, Key.Escape })
            Press(menu, key);
        Assert.False(prompt.IsOpen);
        Assert.Same(menu.Rows[1], keys.HighlightedRow);
        Assert.Equal(0, menu.Menu.idMenuBoted);
        Assert.Equal(2000, menu.Data.Get_Money_Gold());
        Assert.Empty(menu.Started);

        Press(menu, Key.Enter);
        Press(menu, Key.Right);
        Assert.Equal(1, prompt.Chosen);
        Assert.True(prompt.Rims[1].ActiveSelf);
        Assert.False(prompt.Rims[0].ActiveSelf);
        // Choice 0 is the one that buys, and it is chosen when the question opens. Right and Left
        // go to 1 and back, and moving between them must cost nothing.
        Press(menu, Key.Left);
        Assert.Equal(2000, menu.Data.Get_Money_Gold());
        Press(menu, Key.Enter);

        Assert.False(prompt.IsOpen);
        Assert.Equal(500, menu.Data.Get_Money_Gold());
        // Play does not have to begin in the same frame as the payment, so two seconds are allowed
        // before the start is checked.
        menu.Host.RunFor(2f);
        Assert.Equal([2], menu.Started);
    }

    [Fact]
    public void EnterOnAComingSoonRow_AsksNothing()
    {
        var levels = MenuWorld.Catalogue(2);
        // Type 2 marks a level that can be neither played nor bought, so Enter has no question to
        // ask even though the row is highlighted.
        levels[0] = MenuWorld.Level(1, type: 2);
        using var menu = new MenuWorld(levels).Build();
        Press(menu, Key.Enter);
        Assert.False(menu.World.Find("UNLOCKPROMPT")!.GetComponent<UnlockPrompt>()!.IsOpen);
        Assert.Empty(menu.Started);
    }
    [Fact]
    public void ConnectFailError_Retry_WaitsForAnAdAgain_AndItsRewardIsPaid()
    {
        using var menu = new MenuWorld(ads: new Engine.Ads.AdsOptions { Fill = Engine.Ads.AdFillPolicy.Never, AutoClose = true, DeliverInStep = true }).Build();
        GameObject error = menu.World.Find("ErrorAd")!;
        menu.Menu.ButtonAds_RewardGold();
        // With nothing to show, the wait has to run out before the error appears. The limit of 60
        // × 60 frames only stops a failing test from running for ever.
        Assert.True(menu.Host.RunUntil(() => error.ActiveInHierarchy, 60 * 60));

        // Advertisements can be had from here on. Retry hides the error but keeps the waiting
        // panel up until one arrives, and AutoClose then ends it unaided, so the 20 gold comes
        // without further input.
        menu.Host.Services.Ads.Fill = Engine.Ads.AdFillPolicy.Always;
        menu.Click(error.FindChild("ButtonRetry")!);
        Assert.False(error.ActiveSelf);
        Assert.True(menu.World.Find("CONNECTFAIL")!.ActiveSelf);
        Assert.True(menu.Host.RunUntil(() => menu.Data.Get_Money_Gold() == 20, 60 * 30));
        Assert.False(menu.World.Find("CONNECTFAIL")!.ActiveSelf);
    }
    [Fact]
    public void HouseAdCall_OpensWhatItSays_OnceTheAdHasClosed_AndTheRewardIsStillPaid()
    {
        // AutoClose is off so that the overlay stays open until the test takes its call.
        using var menu = new MenuWorld(ads: new Engine.Ads.AdsOptions { Fill = Engine.Ads.AdFillPolicy.Always, AutoClose = false, DeliverInStep = true }).Build();
        Engine.Ads.AdsService ads = menu.Host.Services.Ads;
        // Starts on the settings page, so that landing on page 0 at the end can only come from the
        // house advertisement's target, the song list.
        menu.Menu.ButtonMenuBottom(2);
        // The request is made only once an advertisement is loaded, and the next wait runs until
        // the reward is earned. Taking the call earlier would not show that an earned reward
        // survives it.
        Assert.True(menu.Host.RunUntil(() => ADSMANAGER.instance?.rewardedAd?.IsLoaded() == true, 60 * 10));
        menu.Menu.ButtonAds_RewardGold();
        Assert.True(menu.Host.RunUntil(() => ads.Overlay is { Earned: true }, 60 * 10));
        // The game's own house ads, each with the studio's picture, in desktop words.
        Assert.Same(HouseAds.All[0], ads.Overlay!.HouseAd);
        Assert.Equal(Engine.Ads.HouseAd.SongList, ads.Overlay.HouseAd.Target);
        Assert.Equal([Engine.Ads.HouseAd.SongList, Engine.Ads.HouseAd.Shop, Engine.Ads.HouseAd.SongList], HouseAds.All.Select(a => a.Target));
        Assert.All(HouseAds.All, ad =>
        {
            Assert.NotNull(ad.Look);
            Assert.DoesNotContain("finger", ad.Line, StringComparison.OrdinalIgnoreCase);
        });

        Assert.True(ads.TakeCall());
        // Taking the call closes the overlay, and the page change and the payment follow in later
        // frames, so both are checked after a few steps.
        menu.Host.Step(3);

        Assert.Equal(0, menu.Menu.idMenuBoted);
        Assert.True(menu.Menu.lstMenuGame[0].ActiveSelf);
        Assert.Equal(20, menu.Data.Get_Money_Gold());
    }
}
