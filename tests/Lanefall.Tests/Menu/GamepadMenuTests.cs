/*
 * Plays the menu with gamepad buttons and the stick, and checks the highlighted row, the open page
 * and the settings through MenuKeys, the menu manager and SettingsPages. Input is scripted ahead
 * by frame number and takes effect only when the host steps, so Press steps past its own release
 * before it returns.
 */
using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Input;
using Lanefall.Menu;

namespace Lanefall.Tests.Menu;

public sealed class GamepadMenuTests
{
    /// <summary>
    /// NextFrame is read twice before any step, so both reads give the same frame and the release
    /// lands one frame after the press.
    /// </summary>
    private static void Press(MenuWorld menu, Key button)
    {
        ScriptedInput script = menu.Host.Script;
        script.KeyDown(script.NextFrame, button).KeyUp(script.NextFrame + 1, button);
        menu.Host.Step(2);
    }

    [Fact]
    public void Pad_MovesTheHighlight_SwitchesPages_AndPlaysTheRow()
    {
        using var menu = new MenuWorld(MenuWorld.Catalogue(12)).Build();
        MenuKeys keys = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!;
        ScriptedInput script = menu.Host.Script;

        Press(menu, Key.PadDpadDown);
        Press(menu, Key.PadDpadDown);
        Press(menu, Key.PadDpadUp);
        Assert.Same(menu.Rows[1], keys.HighlightedRow);

        // The stick held down for a second: one step, then a repeat at 0.4 s and every 0.1 s to 0.9 s.
        script.Stick(script.NextFrame, new Vector2(0.1f, 0.9f)).Stick(script.NextFrame + 60, Vector2.Zero);
        // At 60 steps a second this covers the 60 frames of the hold and the release after them.
        menu.Host.Step(62);
        // Row 1 from the d-pad, one step at once, then six repeats at 0.4, 0.5 and so on to 0.9 s:
        // row 8.
        Assert.Equal(1 + 1 + 6, keys.Highlighted);

        Press(menu, Key.PadRightShoulder);
        Assert.Equal(1, menu.Menu.idMenuBoted);
        Press(menu, Key.PadLeftShoulder);
        Press(menu, Key.PadLeftShoulder); // round to the last page
        Assert.Equal(menu.Menu.lstMenuGame.Count - 1, menu.Menu.idMenuBoted);
        Press(menu, Key.PadRightShoulder);
        Assert.Equal(0, menu.Menu.idMenuBoted);

        Press(menu, Key.PadFaceDown);
        Assert.Equal([1 + 8], menu.Started); // level ids count from 1
    }

    [Fact]
    public void Pad_ChangesASetting_AndItsRightButtonClosesTheUnlockQuestion()
    {
        var levels = MenuWorld.Catalogue(3);
        // Type 1 without a stored unlock is a locked row, so the face button opens the question
        // instead of starting the level.
        levels[1] = MenuWorld.Level(2, type: 1, price: 30);
        using var menu = new MenuWorld(levels).Build();
        int gold = menu.Data.Get_Money_Gold();

        Press(menu, Key.PadDpadDown);
        Press(menu, Key.PadFaceDown);
        UnlockPrompt unlock = menu.World.Find("MENUKEYS")!.GetComponent<MenuKeys>()!.Unlock!;
        Assert.True(unlock.IsOpen);
        Press(menu, Key.PadFaceRight);
        Assert.False(unlock.IsOpen);
        // Closing the question buys nothing.
        Assert.Equal(gold, menu.Data.Get_Money_Gold());

        while (menu.Menu.idMenuBoted != 2)
            Press(menu, Key.PadRightShoulder);
        SettingsPages pages = SettingManager.instance!.Pages!;
        // Three steps down reach the master volume row, and the two presses to the left then act
        // on its value.
        foreach (Key k in new[] { Key.PadDpadDown, Key.PadDpadDown, Key.PadDpadDown, Key.PadDpadLeft, Key.PadDpadLeft })
            Press(menu, k);
        Assert.Equal(("Master volume", "80%"), (pages.Rows[0][pages.Row].Caption, pages.Rows[0][pages.Row].Value!.Text));
        Assert.Equal(2, menu.Menu.idMenuBoted); // the d-pad's Left is the row's there, not the bottom bar's
    }
}
