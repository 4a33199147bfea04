/*
 * Covers the theme shop and the settings page: which button each shop item shows, how ownership
 * and selection move and are stored, the sound toggles, and the links with the notes shown when
 * one cannot be opened. Tests call the handlers directly and reach the managers through their
 * static instances, which belong to the world built last. To check what survives a restart, a test
 * disposes one world and builds a second over the same data folder.
 */
using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Flow;
using Lanefall.Menu;
using Lanefall.Tests.Data;

namespace Lanefall.Tests.Menu;

public sealed class ShopAndSettingsTests
{
    /// <summary>
    /// Reduces an item to the one button the player would see. The advertisement button is tested
    /// first and may be null, destroyed or inactive, in which case the item is owned and the other
    /// two buttons decide.
    /// </summary>
    private static string Look(InfoItem item) =>
        item.ButtonAds is { IsDestroyed: false, ActiveSelf: true } ? "ad"
        : item.ButtonSelected!.ActiveSelf ? "selected"
        : item.ButtonSelect!.ActiveSelf ? "select" : "none";

    [Fact]
    public void Shop_AfterADataReset_OnlyTheFirstThemeIsOwnedAndSelected()
    {
        using var menu = new MenuWorld().Build();

        menu.Menu.ButtonMenuBottom(1);

        List<InfoItem> items = ShopManager.instance!.Items;
        Assert.Equal(["selected", "ad", "ad", "ad", "ad", "ad", "ad", "ad"], items.Select(Look));
        Assert.Equal(["Default", "Jungle", "Sea", "Mountain", "Jungle 2", "Sea 2", "Mountain Hill", "Mountain Hill 2"],
            items.Select(i => i.txtNameItem!.Text));
        Assert.Equal("preview_4_mountain", items[3].ItemView!.Sprite!.Name);
        // The shop remembers the item that carries the marker, so that selecting another one can
        // take the marker off it.
        Assert.Same(items[0], ShopManager.instance.itemSelectedOld);
    }

    [Fact]
    public void Shop_SelectingAndUnlocking_MoveTheMarker()
    {
        // The theme is stored before the menu is switched on, so the shop already finds it owned.
        // Themes count from 1 and items from 0, so theme 3 is items[2].
        using var menu = new MenuWorld(beforeStart: m => m.Data.SetTheme(3)).Build();
        menu.Menu.ButtonMenuBottom(1);
        List<InfoItem> items = ShopManager.instance!.Items;
        Assert.Equal("select", Look(items[2]));

        items[2].ButtonSelect_Click();
        Assert.Equal(["select", "selected"], new[] { Look(items[0]), Look(items[2]) });
        Assert.Equal(3, menu.Data.GetTheme_Selected());

        var asked = new List<InfoItem>();
        // The hook keeps the item instead of showing an advertisement, so the test decides when it
        // counts as watched by calling AdsDone_UnlockItem on it.
        MenuHooks.Of(menu.World).ShowReward_Item = asked.Add;
        items[4].ButtonAds_Click();
        Assert.Equal("ad", Look(items[4])); // nothing until the advertisement has been watched
        Assert.Equal(0, menu.Data.GetTheme(5));
        asked[0].AdsDone_UnlockItem();

        // Unlocking also selects: theme 5 takes the marker, and theme 3 falls back to being owned
        // and selectable.
        Assert.Equal(["select", "select", "selected"], new[] { Look(items[0]), Look(items[2]), Look(items[4]) });
        Assert.Equal((5, 1), (menu.Data.GetTheme_Selected(), menu.Data.GetTheme(5)));
        Assert.Single(items, i => Look(i) == "selected");
    }

    [Fact]
    public void Shop_AtTheNextStart_ShowsTheStoredOwnershipAndSelection()
    {
        using var folder = new TempDataFolder();
        // The first world must be disposed before the second opens the same folder, hence the
        // inner block. The unlock of items[5] has to come back from storage, both as owned and as
        // selected.
        using (var first = new MenuWorld(dataFolder: folder.Path).Build())
        {
            first.Menu.ButtonMenuBottom(1);
            ShopManager.instance!.Items[5].AdsDone_UnlockItem();
            first.Host.Step();
        }

        using var second = new MenuWorld(dataFolder: folder.Path).Build();
        second.Menu.ButtonMenuBottom(1);
        Assert.Equal(["select", "ad", "ad", "ad", "ad", "selected", "ad", "ad"], ShopManager.instance!.Items.Select(Look));
    }

    [Fact]
    public void Settings_TogglesShowOffAndSurviveLeavingThePage()
    {
        using var menu = new MenuWorld().Build();
        menu.Menu.ButtonMenuBottom(2);
        SettingManager settings = SettingManager.instance!;
        Assert.Equal(("On", "On"), (settings.txtMusic!.Text, settings.txtSFX!.Text));
        Assert.Equal("toggle_on", settings.ButtonMusic!.Sprite!.Name);

        settings.Button_Music();
        Assert.Equal("Off", settings.txtMusic.Text);
        Assert.Equal("toggle_off", settings.ButtonMusic.Sprite!.Name);
        // Leaving and returning loads the page again, so a toggle that had changed only its label
        // would show On here.
        menu.Menu.ButtonMenuBottom(0);
        menu.Menu.ButtonMenuBottom(2);

        Assert.Equal(("Off", "On"), (settings.txtMusic.Text, settings.txtSFX!.Text));
        Assert.Equal(0f, MusicManager.instance!.aSource!.Volume);
    }

    [Fact]
    public void Settings_SoundBackOn_TheClickOfThatPressIsSilent()
    {
        using var menu = new MenuWorld().Build();
        menu.Menu.ButtonMenuBottom(2);
        SettingManager settings = SettingManager.instance!;
        settings.Button_SFX();
        // Drops the click of the press that turned the sound off, so the two presses below are the
        // only ones recorded.
        menu.Host.Audio.ClearOneShots();

        settings.Button_SFX();
        settings.Button_SFX();

        // Off → on: its click still plays at volume 0; the next press (on → off) clicks at volume 1.
        Assert.Equal([0f, 1f], menu.Host.Audio.OneShots.Select(s => s.Volume));
    }

    /// <summary>
    /// Unlike the shop's selection, the two toggles last only for the running game: both are
    /// switched off here, and the next launch over the same folder shows them on.
    /// </summary>
    [Fact]
    public void Settings_AtRelaunch_BothTogglesAreOnAgain()
    {
        using var folder = new TempDataFolder();
        using (var first = new MenuWorld(dataFolder: folder.Path).Build())
        {
            first.Menu.ButtonMenuBottom(2);
            SettingManager.instance!.Button_Music();
            SettingManager.instance.Button_SFX();
        }

        using var second = new MenuWorld(dataFolder: folder.Path).Build();
        second.Menu.ButtonMenuBottom(2);
        Assert.Equal(("On", "On"), (SettingManager.instance!.txtMusic!.Text, SettingManager.instance.txtSFX!.Text));
    }

    [Fact]
    public void Settings_LinkButtons_OpenTheRateAndPolicyAddresses()
    {
        using var menu = new MenuWorld().Build();
        menu.Menu.ButtonMenuBottom(2);

        SettingManager.instance!.Button_Rate();
        SettingManager.instance.Button_Privacy();

        Assert.Equal([GAMECONFIG.instance!.urlRateDesktop, GAMECONFIG.instance.urlPolicy], menu.Host.Links.Opened);
        Assert.StartsWith("https:", GAMECONFIG.instance.urlRateDesktop);
        Assert.StartsWith("market:", GAMECONFIG.instance.urlRate); // kept for a phone build
        Assert.False(SettingManager.instance.txtLinkNote!.GameObject.ActiveSelf);

        // An opener that fails at once brings the note up within the call, with no step needed.
        // The run of slightly more than LinkNoteSeconds then shows that it goes away by itself.
        menu.Host.Links.Fails = true;
        SettingManager.instance.Button_Privacy();
        Assert.True(SettingManager.instance.txtLinkNote.GameObject.ActiveSelf);
        Assert.Equal(SettingManager.LinkNote, SettingManager.instance.txtLinkNote.Text);
        menu.Host.RunFor(SettingManager.LinkNoteSeconds + 0.1f);
        Assert.False(SettingManager.instance.txtLinkNote.GameObject.ActiveSelf);

        // The opener ran, then failed (xdg-open with no browser): the note comes once that is known.
        menu.Host.Links.Fails = false;
        // Here the call itself looks successful, so the note must stay hidden until the next frame
        // finds out about the failure.
        menu.Host.Links.FailsLate = true;
        SettingManager.instance.Button_Rate();
        Assert.False(SettingManager.instance.txtLinkNote.GameObject.ActiveSelf);
        menu.Host.Step();
        Assert.True(SettingManager.instance.txtLinkNote.GameObject.ActiveSelf);
    }

    [Fact]
    public void RatePromptAndEndScreenRate_ThatOpenNoBrowser_SayWhyOnScreen()
    {
        using var menu = new MenuWorld().Build();
        // This note belongs to the world and not to the settings page, so the rate prompt and the
        // end screen can both use it while settings are closed.
        LinkNote note = LinkNote.Of(menu.World)!;

        menu.Menu.ButtonShowRate_Click();
        menu.Host.Links.Fails = true;
        menu.Menu.ButtonRateNow_Click();
        Assert.True(note.IsShown);
        Assert.Equal(LinkNote.Text, note.Label!.Text);
        menu.Host.RunFor(LinkNote.Seconds + 0.1f);
        Assert.False(note.IsShown);

        // The opener ran, then failed (no browser): the note comes once that is known.
        menu.Host.Links.Fails = false;
        menu.Host.Links.FailsLate = true;
        // The end screen's handler is called directly, without playing a run. Its address is the
        // last one in the list, after the rate prompt's earlier attempt.
        menu.World.FindComponent<EndgameManager>()!.Rate_Click();
        Assert.False(note.IsShown);
        menu.Host.Step();
        Assert.True(note.IsShown);
        Assert.Equal(GAMECONFIG.instance!.urlRateDesktop, menu.Host.Links.Opened[^1]);
    }
}
