/*
 * Assembles the whole menu tree and wires it to GameMenuManager, which the helper methods fill
 * with the pages, tabs, icons and prompts they create. Build makes the pages first, then the bars,
 * then the prompts and panels, because later children are drawn over earlier ones. Scroll blocking
 * and keyboard control come last, since they need the finished lists and prompts. Lists that
 * describe the same tabs or pages share one index order, and the buttons pass that index to the
 * manager. The menu is left switched off, and the caller gets a MenuScreen with its main parts.
 */
using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>
/// The main menu ("GAMEMENU", off until start-up switches it on): three pages over a bottom bar (0 songs, 1 shop,
/// 2 settings), the header with the star and gold totals, the 20-gold advertisement and the rate button, the top tabs
/// of page 0, and the rate prompt. The bars are drawn after the pages and stop presses, so rows scrolled under them
/// are hidden and cannot be pressed.
/// </summary>
public static class MenuScreenBuilder
{
    /// <summary>
    /// Edges in canvas units, with 0 in the middle and 640 at the top: the header fills 640 to 500,
    /// the tabs 500 to 400, and the lists run from 400 down to the bottom bar at -512.
    /// </summary>
    public const float HeaderBottom = 500f;
    public const float TabsBottom = 400f;
    public const float BarTop = -512f;
    /// <summary>
    /// The bottom bar's loop reads BarX, BarCaptions and the icon arrays up to this count, so a new
    /// page needs an entry in each of them and in lstMenuGame.
    /// </summary>
    public const int PageCount = 3;

    /// <summary>
    /// Three columns of 240 across the 720 canvas.
    /// </summary>
    private static readonly float[] BarX = [-240f, 0f, 240f];
    private static readonly string[] BarCaptions = ["Songs", "Shop", "Settings"];

    /// <summary>
    /// Without data the header is still built, but its totals stay unlinked and show 0.
    /// </summary>
    public static MenuScreen Build(World world, DataManager? data)
    {
        GameObject menu = world.CreateObject("GAMEMENU");
        var manager = menu.AddComponent<GameMenuManager>();

        GameObject listObject = world.CreateObject("LevelManager", menu);
        var levels = listObject.AddComponent<LevelManager>();

        GameObject songs = world.CreateObject("MenuSongs", menu);
        MenuScroll levelScroll = BuildScroll(world, songs, TabsBottom, BarTop, 1);
        levelScroll.ArrowKeys = false; // the arrows move the highlighted row
        levels.Content = levelScroll.Content;
        levels.LevelPrefab = LevelRowTemplate.Create();
        levels.lstHead.AddRange(MenuSprites.Heads);
        levels.lstStarMenu.AddRange(MenuSprites.BestStars);
        for (int i = 0; i < 2; i++)
            levels.lstLevelGroup.Add(GroupTemplate(i));

        // The level list and the My songs page are siblings inside page 0, so one can be swapped
        // for the other without leaving the page.
        manager.LISTLEVEL = levelScroll.GameObject;
        MySongsPage mySongs = MySongsPageBuilder.Build(world, songs, TabsBottom, BarTop);
        manager.MYSONGS = mySongs.PAGE;

        GameObject shop = BuildShopPage(world, menu);
        GameObject settings = BuildSettingPage(world, menu);
        // The order is the page number that the bottom buttons pass: 0 songs, 1 shop, 2 settings.
        manager.lstMenuGame.AddRange([songs, shop, settings]);

        manager.TOPMENU = BuildTabs(world, menu, manager);
        BuildHeader(world, menu, manager, data);
        BuildBottomBar(world, menu, manager);
        BuildRatePrompt(world, menu, manager);
        ImportPanelBuilder.Build(world, menu);
        // Needs the settings page built above, whose SettingManager receives the calibration
        // component.
        CalibrationScreenBuilder.Build(world, menu, settings.GetComponent<SettingManager>());

        UnlockPrompt unlock = UnlockPromptBuilder.Build(world, menu);
        // The lambda reads the state at the time of the call, so a prompt opened later blocks the
        // scroll without further wiring. The shop's list reuses the same test.
        levelScroll.IsBlocked = () => manager.IsRateShown || MenuKeys.IsPanelOver() || unlock.IsOpen;
        MenuScroll? shopScroll = shop.GetComponentInChildren<MenuScroll>();
        if (shopScroll is not null)
            shopScroll.IsBlocked = levelScroll.IsBlocked;
        // This list checks the import panel in place of the unlock prompt. If the world has no
        // import panel, the comparison with true gives false and does not block.
        mySongs.Scroll!.IsBlocked = () => manager.IsRateShown || MenuKeys.IsPanelOver() || ImportPanel.Of(world)?.IsShown == true;

        // Drops are taken on any screen; the import's panel shows over the menu.
        world.CreateObject("DROPIMPORTER").AddComponent(new DropImporter { Menu = manager });

        // Created without a parent, like the drop importer, so switching the menu off below does
        // not switch off the keyboard object.
        var keys = world.CreateObject("MENUKEYS").AddComponent<MenuKeys>();
        keys.GameObject.AddComponent(new HouseAdCalls { Menu = manager });
        keys.Menu = manager;
        keys.Levels = levels;
        keys.Scroll = levelScroll;
        keys.Unlock = unlock;

        // Must stay after the wiring: from here on the menu is inactive until start-up turns it
        // on.
        menu.SetActive(false);
        return new MenuScreen(menu, manager, levels, levelScroll, shop, settings, keys);
    }

    /// <summary>
    /// Turns two edges into a centre and a height. A top of 400 and a bottom of -512 give a view
    /// centred at y -56 and 912 high. The top must be the larger value, or the height turns
    /// negative. The rows belong in Content, a child of the view, which callers pass on to the
    /// list's manager.
    /// </summary>
    private static MenuScroll BuildScroll(World world, GameObject page, float top, float bottom, int columns)
    {
        GameObject view = world.CreateObject("Scroll", page);
        view.Transform.LocalPosition = new Vector3(0f, (top + bottom) / 2f, 0f);
        GameObject content = world.CreateObject("Content", view);
        var scroll = view.AddComponent(new MenuScroll { ViewSize = new Vector2(720f, top - bottom), Columns = columns });
        scroll.Content = content.Transform;
        return scroll;
    }

    /// <summary>
    /// The lambda runs when the template is built into a world, and it keeps the index it was made
    /// with. The remainder wraps the index, so fewer pictures than groups repeats them instead of
    /// running past the array.
    /// </summary>
    private static Template GroupTemplate(int index) => new("LevelGroup" + index, world =>
    {
        GameObject group = world.CreateObject("LevelGroup" + index);
        Sprite sprite = MenuSprites.Groups[index % MenuSprites.Groups.Length];
        group.AddComponent(new UIImage { Sprite = sprite, Size = sprite.Size });
        return group;
    });

    private static GameObject BuildShopPage(World world, GameObject menu)
    {
        GameObject page = world.CreateObject("MenuShop", menu);
        // Built before the title band, so that the band is drawn over the two columns of cards.
        MenuScroll scroll = BuildScroll(world, page, TabsBottom, BarTop, 2);
        // The title stands on a band of its own over the list, as the songs page's tabs do, so cards scroll under it.
        UIImage back = Image(world, page, "TitleBack", MenuSprites.HeaderBack, new Vector2(0f, (HeaderBottom + TabsBottom) / 2f));
        back.Size = new Vector2(720f, HeaderBottom - TabsBottom);
        BlockPresses(back);
        Label(world, page, "Title", "Themes", 44f, new Vector2(0f, 455f), 600f);
        var shop = page.AddComponent<ShopManager>();
        shop.ItemPrefabs = ShopItemTemplate.Create();
        shop.Content = scroll.Content;
        shop.lstItemView.AddRange(MenuSprites.Previews);
        // Pages 1 and 2 start hidden; the songs page is left on, to match the tab and bar button
        // drawn as selected.
        page.SetActive(false);
        return page;
    }

    private static GameObject BuildSettingPage(World world, GameObject menu)
    {
        GameObject page = world.CreateObject("MenuSetting", menu);
        var settings = page.AddComponent<SettingManager>();
        // The toggle pictures are set before SettingsPagesBuilder is handed this component.
        settings.ButtonOn = MenuSprites.ToggleOn;
        settings.ButtonOff = MenuSprites.ToggleOff;
        Label(world, page, "Title", "Settings", 44f, new Vector2(0f, 455f), 600f);

        SlicedSprite card = world.CreateObject("Card", page).AddComponent(new SlicedSprite
        {
            Sprite = MenuSprites.Panel,
            Size = new Vector2(712f, 800f),
            Alpha = 0.92f,
        });
        // Centred at -80 with a height of 800, the card reaches from y 320 down to -480, which
        // leaves a strip above the bottom bar for the link note.
        card.GameObject.Transform.LocalPosition = new Vector3(0f, -80f, 0f);
        settings.Pages = SettingsPagesBuilder.Build(world, page, settings);
        // Just above the bottom bar, under the card, where it covers no row.
        settings.txtLinkNote = Label(world, page, "LinkNote", "", 24f, new Vector2(0f, -496f), 600f, color: new Color(1f, 0.75f, 0.45f));
        // Hidden while it has no text to show.
        settings.txtLinkNote.GameObject.SetActive(false);
        page.SetActive(false);
        return page;
    }

    private static GameObject BuildTabs(World world, GameObject menu, GameMenuManager manager)
    {
        GameObject top = world.CreateObject("TOPMENU", menu);
        UIImage back = Image(world, top, "Back", MenuSprites.HeaderBack, new Vector2(0f, (HeaderBottom + TabsBottom) / 2f));
        back.Size = new Vector2(720f, HeaderBottom - TabsBottom);
        BlockPresses(back);
        string[] captions = ["All", "Hot", "My songs"];
        for (int i = 0; i < captions.Length; i++)
        {
            // A copy for the lambda: a for loop has one shared variable, so without it all three
            // tabs would pass 3, the value after the loop ends.
            int id = i;
            // Tabs stand at x -232, 0 and 232. The spaces are taken out of the object's name, so
            // "My songs" becomes "TabMysongs".
            GameObject tab = ImageButton(world, top, "Tab" + captions[i].Replace(" ", ""), i == 0 ? MenuSprites.TabOn : MenuSprites.TabOff,
                new Vector2(-232f + 232f * i, 450f), () => manager.ButtonMenuTop(id), 0.74f);
            manager.lstButtonTop.Add(tab.GetComponent<UIImage>()!);
            // As a child of the tab the caption shares its 0.74 scale, so size 40 is drawn at
            // about 29.6.
            TextLabel caption = Label(world, tab, "Caption", captions[i], 40f, Vector2.Zero, 280f);
            caption.Alpha = i == 0 ? 1f : 0.5f;
            // Picture and caption are added in the same pass, so one index finds both in their two
            // lists.
            manager.lstTextButtonTop.Add(caption);
        }

        manager.bgBtnTopOn = MenuSprites.TabOn;
        manager.bgBtnTopOff = MenuSprites.TabOff;
        return top;
    }

    private static void BuildHeader(World world, GameObject menu, GameMenuManager manager, DataManager? data)
    {
        GameObject header = world.CreateObject("Header", menu);
        // The band is centred between the canvas top at 640 and HeaderBottom: y 570, with a height
        // of 140.
        UIImage back = Image(world, header, "Back", MenuSprites.HeaderBack, new Vector2(0f, (640f + HeaderBottom) / 2f));
        back.Size = new Vector2(720f, 640f - HeaderBottom);
        back.Sprite = MenuSprites.HeaderBack;
        BlockPresses(back);

        const float y = 572f;
        Image(world, header, "StarIcon", MenuSprites.Star, new Vector2(-318f, y));
        TextLabel stars = Label(world, header, "tmpMoneyStar", "0", 34f, new Vector2(-236f, y), 120f, TextAlignment.Left);
        Image(world, header, "CoinIcon", MenuSprites.Coin, new Vector2(-150f, y));
        TextLabel gold = Label(world, header, "tmpMoneyGold", "0", 34f, new Vector2(-68f, y), 120f, TextAlignment.Left);
        // Links the two labels to the data so that it can write the totals into them.
        if (data is not null)
        {
            data.tmpMoneyStar = stars;
            data.tmpMoneyGold = gold;
        }

        GameObject goldAd = ImageButton(world, header, "ButtonAds_RewardGold", MenuSprites.GoldAd, new Vector2(120f, y), manager.ButtonAds_RewardGold);
        // Half of the width is passed, so the shine starts at x -80, left of the button's centre.
        AddShine(world, goldAd, 80f, 64f);
        ImageButton(world, header, "ButtonShowRate", MenuSprites.Rate, new Vector2(298f, y), manager.ButtonShowRate_Click, 0.72f);
    }

    /// <summary>
    /// The stripe is a child of the button, so its position is relative to the button. GlassButton
    /// gets the stripe's transform, not its picture.
    /// </summary>
    private static void AddShine(World world, GameObject button, float halfWidth, float height)
    {
        GameObject stripe = world.CreateObject("Glass", button);
        stripe.Transform.LocalPosition = new Vector3(-halfWidth, 0f, 0f);
        stripe.AddComponent(new UIImage { Sprite = MenuSprites.Shine, Size = new Vector2(40f, height), Alpha = 0.5f });
        var glass = button.AddComponent<GlassButton>();
        glass.Glass = stripe.Transform;
    }

    private static void BuildBottomBar(World world, GameObject menu, GameMenuManager manager)
    {
        GameObject bar = world.CreateObject("BottomBar", menu);
        // The bar's picture is see-through at the top; a solid base under it hides the rows scrolled beneath.
        GameObject baseObj = world.CreateObject("Base", bar);
        // Centred at -576 and 128 high, the base covers -640 to -512, so its upper edge meets
        // BarTop. A change to one needs a change to the other.
        baseObj.Transform.LocalPosition = new Vector3(0f, -576f, 0f);
        BlockPresses(baseObj.AddComponent(new UIImage { Size = new Vector2(720f, 128f), Color = new Color(0.05f, 0.04f, 0.11f) }));
        Image(world, bar, "Back", MenuSprites.BottomBar, new Vector2(0f, -576f));
        for (int i = 0; i < PageCount; i++)
        {
            // Copied for the same reason as in the tabs: the lambda must keep this button's own
            // page number.
            int id = i;
            UIImage highlight = Image(world, bar, "ButtonMenu" + i, MenuSprites.BottomHighlight, new Vector2(BarX[i], -576f));
            // The highlight is also the button. For an unselected page it is transparent, not
            // switched off, because switching it off would take the button, icon and caption with
            // it.
            highlight.Alpha = i == 0 ? 1f : 0f;
            highlight.GameObject.AddComponent(new Button()).AddListener(() => manager.ButtonMenuBottom(id));
            manager.lstButtonMenu.Add(highlight);
            UIImage icon = Image(world, highlight.GameObject, "Icon", i == 0 ? MenuSprites.BarIconsOn[i] : MenuSprites.BarIconsOff[i], new Vector2(0f, 22f), 0.8f);
            // Highlights and icons are listed in page order, the same order as the on and off
            // pictures handed over after the loop.
            manager.lstImageMenu.Add(icon);
            // Above the highlight's underline (its rows 94–97, local y −40 to −42), never crossed by it.
            Label(world, highlight.GameObject, "Caption", BarCaptions[i], 22f, new Vector2(0f, -22f), 190f, color: MenuSprites.Soft);
        }

        manager.lstIconOn.AddRange(MenuSprites.BarIconsOn);
        manager.lstIconOff.AddRange(MenuSprites.BarIconsOff);
    }

    private static void BuildRatePrompt(World world, GameObject menu, GameMenuManager manager)
    {
        GameObject rate = world.CreateObject("RATE", menu);
        // Starts fully transparent but covers the canvas, so it takes presses from the menu as
        // soon as the prompt is switched on. The manager gets the picture itself and can change
        // its alpha.
        var backdrop = rate.AddComponent(new UIImage { Sprite = MenuSprites.Pixel, Size = new Vector2(720f, 1280f), Color = Color.Black.WithAlpha(0f) });
        BlockPresses(backdrop);
        manager.RATE = backdrop;

        GameObject panel = world.CreateObject("RateMove", rate);
        // The card starts at the manager's hidden height; its transform is handed over separately
        // from the backdrop, so it can move while the backdrop stays.
        panel.Transform.LocalPosition = new Vector3(0f, GameMenuManager.RateHiddenY, 0f);
        panel.AddComponent(new SlicedSprite { Sprite = MenuSprites.Panel, Size = new Vector2(580f, 460f) });
        manager.RateMove = panel.Transform;
        // Index 3 means that BestStars must hold at least four pictures.
        Image(world, panel, "Stars", MenuSprites.BestStars[3], new Vector2(0f, 150f), 1.3f);
        Label(world, panel, "Title", "Enjoying Lanefall?", 42f, new Vector2(0f, 70f), 540f);
        Label(world, panel, "Text", "A rating helps other players find it.", 26f, new Vector2(0f, 15f), 540f, color: MenuSprites.Soft);
        GameObject now = ImageButton(world, panel, "ButtonRateNow", MenuSprites.Wide, new Vector2(0f, -70f), manager.ButtonRateNow_Click);
        Label(world, now, "Caption", "Rate now", 34f, Vector2.Zero, 260f, color: new Color(0.05f, 0.12f, 0.25f));
        GameObject later = ImageButton(world, panel, "ButtonRateLater", MenuSprites.WideDim, new Vector2(0f, -170f), manager.ButtonRateLater_Click);
        Label(world, later, "Caption", "Later", 34f, Vector2.Zero, 260f);
        // Switching off the parent hides backdrop and card together.
        rate.SetActive(false);
    }
}
