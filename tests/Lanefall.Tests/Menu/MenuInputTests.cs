using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Menu;

[Collection(GameTestCollection.Name)]
public sealed class MenuInputTests
{
    private static Vector2 At(InfoLevel row)
    {
        Vector3 p = row.ButtonPlay!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void Wheel_OverTheList_ScrollsItWithinItsEnds()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        Assert.True(scroll.MaxOffset > 2000f);

        menu.Host.Script.Wheel(menu.Host.Script.NextFrame, -2f, new Vector2(0f, 0f));
        menu.Host.Step(2);
        Assert.Equal(2 * MenuScroll.WheelStep, scroll.Offset);

        menu.Host.Script.Wheel(menu.Host.Script.NextFrame, 50f, new Vector2(0f, 0f));
        menu.Host.Step(2);
        Assert.Equal(0f, scroll.Offset);

        menu.Host.Script.KeyDown(menu.Host.Script.NextFrame, Key.PageDown);
        menu.Host.Step(2);
        Assert.Equal(scroll.ViewSize.Y * 0.9f, scroll.Offset, 2);
    }

    [Fact]
    public void Drag_StartedOnAPlayButton_ScrollsAndPressesNothing()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        Vector2 start = At(menu.Rows[1]);
        ScriptedInput script = menu.Host.Script;
        long f = script.NextFrame;
        script.MouseDown(f, start);
        for (int i = 1; i <= 10; i++)
            script.MouseMove(f + i, start + new Vector2(0f, 20f * i));
        script.MouseUp(f + 11, start + new Vector2(0f, 200f)); // over the same button, which moved with the list

        menu.Host.Step(14);

        Assert.Equal(200f, scroll.Offset, 1);
        Assert.Empty(menu.Started);
        Assert.False(InfoLevel.isClickPlay);

        menu.ClickAt(At(menu.Rows[1])); // a plain click still plays
        Assert.Equal([2], menu.Started);
    }

    [Fact]
    public void Click_OnARowUnderTheHeader_IsStoppedByTheBar()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(25)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        scroll.ScrollTo(menu.Rows[0].GameObject.Transform.LocalPosition.Y * -1f + 200f);
        menu.Host.Step();
        Vector2 hidden = At(menu.Rows[0]);
        Assert.InRange(hidden.Y, 400f, 640f);

        menu.ClickAt(hidden);

        Assert.Empty(menu.Started);
    }

    [Fact]
    public void Keys_DownAndEnter_PlayTheHighlightedRow_ButNotALockedOne()
    {
        var levels = MenuWorld.Catalogue(3);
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
        using var menu = new MenuWorld(levels,
            ads: new Engine.Ads.AdsOptions { Fill = Engine.Ads.AdFillPolicy.Never, AutoClose = true, DeliverInStep = true }).Build();
        GameObject panel = menu.World.Find("CONNECTFAIL")!;
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        ScriptedInput script = menu.Host.Script;

        menu.Menu.ButtonAds_RewardGold();
        menu.Host.Step(2);
        Assert.True(panel.ActiveSelf);
        script.KeyDown(script.NextFrame, Key.Enter).KeyUp(script.NextFrame + 1, Key.Enter);
        script.Wheel(script.NextFrame, -3f, Vector2.Zero);
        menu.Host.Step(2);
        Assert.Empty(menu.Started);
        Assert.Equal(0f, scroll.Offset);
        script.KeyDown(script.NextFrame, Key.Escape).KeyUp(script.NextFrame + 1, Key.Escape);
        menu.Host.Step(2);
        Assert.False(panel.ActiveSelf);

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
}
