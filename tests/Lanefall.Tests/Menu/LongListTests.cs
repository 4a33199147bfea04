/*
 * Checks that a long level list keeps rows live only around the visible window, and that
 * scrolling, keys, dragging and the autoplay still reach the right row. MenuScroll switches rows
 * on and off as its offset changes, and LevelManager builds a long catalogue in portions while the
 * menu is already shown. AssertLiveAroundTheView is the shared check and is repeated after each
 * way of moving the list. Input is scripted on future frames, so the host must step past the last
 * of them before anything is checked.
 */
using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Menu;

namespace Lanefall.Tests.Menu;

public sealed class LongListTests
{
    /// <summary>
    /// The centre of the play button, which serves both as the row's height in the list and as the
    /// point to press.
    /// </summary>
    private static Vector2 At(InfoLevel row)
    {
        Vector3 p = row.ButtonPlay!.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    // Every row the window shows is live, and so is no row two views away.
    private static void AssertLiveAroundTheView(MenuWorld menu, MenuScroll scroll)
    {
        foreach (InfoLevel row in menu.Rows)
        {
            // Y grows upwards, so the top edge is the scroll's centre plus half its height.
            float y = At(row).Y, top = scroll.Transform.Position.Y + scroll.ViewSize.Y / 2f;
            bool inView = y < top && y > top - scroll.ViewSize.Y;
            // Far means more than two views beyond either edge. With a view 1000 high and its top
            // at 500, rows between -500 and 500 are in view, and those above 2500 or below -2500
            // are far. Rows between may be live or not.
            bool far = y > top + scroll.ViewSize.Y * 2f || y < top - scroll.ViewSize.Y * 3f;
            if (inView)
                Assert.True(row.GameObject.ActiveInHierarchy, $"row {row.idLevel} is in view but not live");
            if (far)
                Assert.False(row.GameObject.ActiveInHierarchy, $"row {row.idLevel} is far out of view but live");
        }
    }

    [Fact]
    public void AShortList_KeepsEveryRowLive()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(MenuScroll.CullAbove / 2)).Build();
        Assert.All(menu.Rows, row => Assert.True(row.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void ALongList_OpensWithItsFirstScreenful_AndBuildsTheRestWhileShown()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(1000));
        bool opened = false;
        // This replaces the world's own hook, so the end of start-up is seen here and the row
        // count is taken at that moment.
        Lanefall.Menu.MenuHooks.Of(menu.World).LoadOpendone = () => opened = true;
        menu.Levels.LoadLevel();
        menu.Host.RunUntil(() => opened, 60);

        Assert.InRange(menu.Rows.Count, LevelManager.LongCatalogueOpenRows, 2 * LevelManager.LongCatalogueOpenRows);
        Assert.False(menu.Levels.IsBuilt);
        menu.Host.RunUntil(() => menu.Levels.IsBuilt, 60 * 10);
        Assert.Equal(1000, menu.Rows.Count);
        // The portions per frame set the limit, with 60 frames to spare for the opening; building
        // one row per step would miss it.
        Assert.True(menu.Host.Frame < 1000 / LevelManager.LongCatalogueRowsPerFrame + 60);
    }

    [Fact]
    public void ALongList_ShowsTheRightRows_AfterTheWheelTheKeysAndADrag()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(400)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        ScriptedInput script = menu.Host.Script;
        AssertLiveAroundTheView(menu, scroll);

        script.Wheel(script.NextFrame, -200f, Vector2.Zero);
        menu.Host.Step(2);
        Assert.True(scroll.Offset > 10_000f);
        AssertLiveAroundTheView(menu, scroll);

        for (int i = 0; i < 30; i++)
            script.KeyDown(script.NextFrame + 2 * i, Key.PageDown).KeyUp(script.NextFrame + 2 * i + 1, Key.PageDown);
        // 30 presses of two frames each take 60 frames, and two more let the list settle.
        menu.Host.Step(62);
        AssertLiveAroundTheView(menu, scroll);

        // The drag starts on the play button of a live row near the middle of the view, so it must
        // scroll without counting as a press.
        InfoLevel before = menu.Rows.Find(r => r.GameObject.ActiveInHierarchy && At(r).Y is > -200f and < 200f)!;
        Vector2 start = At(before);
        long f = script.NextFrame;
        script.MouseDown(f, start);
        for (int i = 1; i <= 10; i++)
            script.MouseMove(f + i, start + new Vector2(0f, -60f * i)); // back up the list by 600 units
        script.MouseUp(f + 11, start + new Vector2(0f, -600f));
        menu.Host.Step(14);
        AssertLiveAroundTheView(menu, scroll);

        // A row brought back into view plays when pressed, as a row that never left.
        InfoLevel shown = menu.Rows.Find(r => At(r).Y is > -300f and < 300f && r.GameObject.ActiveInHierarchy)!;
        menu.ClickAt(At(shown));
        // Only the row just clicked was started, so the drag over the other row's button started
        // nothing.
        Assert.Equal([shown.idLevel], menu.Started);
    }

    [Fact]
    public void TheKeys_WalkALongList_WithTheHighlightedRowLiveAndInView()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(300)).Build();
        MenuScroll scroll = menu.Screen.Find("Scroll").GetComponent<MenuScroll>()!;
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;
        ScriptedInput script = menu.Host.Script;

        for (int i = 0; i < 150; i++)
            script.KeyDown(script.NextFrame + 2 * i, Key.Down).KeyUp(script.NextFrame + 2 * i + 1, Key.Down);
        menu.Host.Step(302);

        // The highlight begins at row 0, so 150 presses end on index 150.
        Assert.Same(menu.Rows[150], keys.HighlightedRow);
        Assert.True(menu.Rows[150].GameObject.ActiveInHierarchy);
        GameObject highlight = menu.Rows[150].GameObject.FindChild(MenuKeys.HighlightName)!;
        Assert.True(highlight.ActiveInHierarchy);
        AssertLiveAroundTheView(menu, scroll);
    }

    [Fact]
    public void TheAutoplay_StartsALevelWhoseRowIsCulledFarDownALongList()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(300)).Build();
        InfoLevel far = menu.Rows[249];
        // Confirms that the row starts out culled; otherwise the test would prove nothing about
        // reaching it.
        Assert.False(far.GameObject.ActiveInHierarchy);

        // IsMenuReady answers true at once, so the autoplay goes straight to its level without
        // waiting for a launch to finish.
        menu.World.CreateObject("AUTOPLAY").AddComponent(new MenuAutoplay { Level = far.idLevel, IsMenuReady = () => true });
        menu.Host.Step(3);

        Assert.Equal([far.idLevel], menu.Started);
        Assert.True(far.GameObject.ActiveInHierarchy, "the row was scrolled into view, as a player would");
    }
}
