/*
 * Checks the settings page in two ways: what the player sees in its rows and notes, and what ends
 * up in the stored preferences. Most tests open the page through Opened and then work it with
 * scripted keys or direct button clicks, reading the preferences back through PlayerSettings or a
 * fresh KeyBindings. The last one needs no menu: it writes a progress file, runs a launch over it
 * and reads the file again.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Menu;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Menu;

/// <summary>The settings tabs, reached with the keys and the mouse alike, and the settings kept through a data-version reset.</summary>
public sealed class SettingsPagesTests
{
    /// <summary>
    /// The world is handed over still running, so the caller owns it and must dispose it, which is
    /// why each test wraps it in a using block.
    /// </summary>
    private static (MenuWorld Menu, SettingsPages Pages) Opened()
    {
        var menu = new MenuWorld().Build();
        menu.Menu.ButtonMenuBottom(2);
        return (menu, SettingManager.instance!.Pages!);
    }

    /// <summary>
    /// Each key is pressed on one frame and released on the next, with both stepped before the next
    /// key, so a key acts on whatever the previous one opened.
    /// </summary>
    private static void Keys(MenuWorld menu, params Key[] keys)
    {
        foreach (Key key in keys)
        {
            long f = menu.Host.Script.NextFrame;
            menu.Host.Script.KeyDown(f, key).KeyUp(f + 1, key);
            menu.Host.Step(2);
        }
    }

    [Fact]
    public void Keyboard_MovesDownTheRows_AndLeftLowersTheMasterVolume()
    {
        (MenuWorld menu, SettingsPages pages) = Opened();
        using (menu)
        {
            // The focus starts on the tabs, so the first Down reaches row 0 and the third reaches
            // row 2. The two Lefts bring the volume to 80, and the music source must follow at
            // once with a gain of 80 / 100.
            Keys(menu, Key.Down, Key.Down, Key.Down, Key.Left, Key.Left);

            Assert.Equal(("Master volume", "80%"), (pages.Rows[0][pages.Row].Caption, pages.Rows[0][pages.Row].Value!.Text));
            Assert.Equal(80, PlayerSettings.MasterVolume.Get(menu.Host.Services.Prefs));
            Assert.Equal(0.8f, MusicManager.instance!.aSource!.Gain, 4);
        }
    }

    [Fact]
    public void Keyboard_RebindsALane_AndAConflictIsRefusedWithItsNote()
    {
        (MenuWorld menu, SettingsPages pages) = Opened();
        using (menu)
        {
            Keys(menu, Key.Right); // from the tabs to Keys
            Assert.Equal(1, pages.Tab);
            // Enter puts the slot into capture, and the next key pressed is taken as the new
            // binding instead of moving the focus.
            Keys(menu, Key.Down, Key.Enter); // Lane 1, first slot
            Assert.Equal(SettingsPages.CaptureHelp, pages.Note);
            Keys(menu, Key.A);
            Assert.Equal(Key.A, new KeyBindings(menu.Host.Services.Prefs).Get(KeyAction.Lane1, 0));
            Assert.Equal("A", pages.Rows[1][0].Slots[0].Text);

            // A refused key leaves the slot as it was, here Key.None, and ends the capture. That
            // is why Enter is pressed again before the pad button is tried.
            Keys(menu, Key.Right, Key.Enter, Key.K); // second slot: K is lane 4's
            Assert.Equal("K is already Lane 4's key", pages.Note);
            Assert.Equal(Key.None, new KeyBindings(menu.Host.Services.Prefs).Get(KeyAction.Lane1, 1));

            Keys(menu, Key.Enter, Key.PadFaceDown); // a pad button is a key too: Pad Down plays lane 2 on the face layout
            Assert.Equal("Pad Down is already Lane 2's key", pages.Note);
        }
    }

    [Fact]
    public void Mouse_ChoosesATab_StepsAValue_AndBindsASlot()
    {
        (MenuWorld menu, SettingsPages pages) = Opened();
        using (menu)
        {
            menu.Screen.Find("TabLook").GetComponent<Button>()!.Click();
            SettingRow scale = pages.Rows[2].Single(r => r.Caption == "Play screen scale");
            scale.Root.FindChild("Plus")!.GetComponent<Button>()!.Click();
            Assert.Equal(("110%", 110), (scale.Value!.Text, PlayerSettings.UiScale.Get(menu.Host.Services.Prefs)));

            menu.Screen.Find("TabKeys").GetComponent<Button>()!.Click();
            SettingRow pause = pages.Rows[1].Single(r => r.Binding == KeyAction.Pause);
            // Slots count from 0, so Slot1 is the second one and its key is read back with index
            // 1. The click starts the capture, and the key that fills it still comes from the
            // keyboard.
            pause.Root.FindChild("Slot1")!.GetComponent<Button>()!.Click();
            Keys(menu, Key.P);
            Assert.Equal(Key.P, new KeyBindings(menu.Host.Services.Prefs).Get(KeyAction.Pause, 1));
        }
    }

    [Fact]
    public void DataVersionReset_KeepsThePlayersSettings()
    {
        using var folder = new TempDataFolder();
        // Mixes progress with settings in one file. The launch resets the data, so the gold must
        // go while the volume, the lane key and the song offset stay.
        ProgressLaunch.WriteFile(folder.Path, new()
        {
            ["KEY_OPENGAME"] = 300,
            ["KEY_MONEY_GOLD"] = 480,
            [PlayerSettings.MasterVolume.Key] = 30,
            ["setting:key:lane1:0"] = (int)Key.A,
            [PlayerSettings.SongOffset(2).Key] = -15,
        });

        // The body is empty because starting and disposing the launch is the whole action. The
        // file is read only afterwards, when the launch has ended.
        using (new ProgressLaunch(folder.Path).Start())
        {
        }

        Dictionary<string, int> stored = ProgressLaunch.ReadFile(folder.Path);
        Assert.False(stored.ContainsKey("KEY_MONEY_GOLD"));
        Assert.Equal((30, (int)Key.A, -15), (stored[PlayerSettings.MasterVolume.Key], stored["setting:key:lane1:0"], stored[PlayerSettings.SongOffset(2).Key]));
    }
}
