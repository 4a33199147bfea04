/*
 * Names the pictures and two shared colours that the menu's builders draw with, so they need not
 * reach into SpriteTable themselves. Nearly all the fields are the very Sprite objects SpriteTable
 * holds, not copies; the exceptions are the header's strip, made here from part of the default
 * background's texture, and the theme previews, which ThemeTable hands over. The arrays are read
 * by position, so their order carries meaning, and they are shared: replacing an element would
 * change it for all readers.
 */
using System.Numerics;
using Lanefall.Art;
using Lanefall.Engine.Drawing;

namespace Lanefall.Scenes.Menu;

/// <summary>The menu's pictures under Content/Sprites, at their natural sizes.</summary>
public static class MenuSprites
{
    public const string Font = "Fonts/Fredoka-Bold.ttf";

    public static readonly Color Cyan = new(0.45f, 0.92f, 1f);
    /// <summary>
    /// Used for secondary text, such as a song's artist, a theme's number and the hints.
    /// </summary>
    public static readonly Color Soft = new(0.78f, 0.8f, 0.95f);

    // The top of the default background, so the header hides rows scrolling under it without a seam.
    public static readonly Sprite HeaderBack = new("menu_header", SpriteTable.Bg1Default.TexturePath, new Vector2(720, 240))
    {
        Region = new System.Drawing.RectangleF(0, 0, 720, 240),
    };

    public static readonly Sprite BottomBar = SpriteTable.BottomBar;
    public static readonly Sprite BottomHighlight = SpriteTable.BottomHighlight;
    public static readonly Sprite RowCard = SpriteTable.RowCard;
    public static readonly Sprite Panel = SpriteTable.Panel;
    public static readonly Sprite Shine = SpriteTable.Shine;
    /// <summary>
    /// Stretched through UIImage.Size into plain shapes: the settings' 700 by 62 highlight, a key
    /// slot's 150 by 4 underline and the unlock prompt's 720 by 1280 dimming.
    /// </summary>
    public static readonly Sprite Pixel = SpriteTable.Pixel;

    public static readonly Sprite[] Groups =
    [
        SpriteTable.Group0,
        SpriteTable.Group1,
        SpriteTable.Group2,
    ];

    public static readonly Sprite[] Heads =
    [
        SpriteTable.Head0Note,
        SpriteTable.Head1Vinyl,
        SpriteTable.Head2Wave,
        SpriteTable.Head3Keys,
        SpriteTable.Head4Moon,
        SpriteTable.Head5Pulse,
    ];

    /// <summary>
    /// MySongsPageBuilder copies these in order into the page's lstStarMenu, and a new row starts
    /// with index 0.
    /// </summary>
    public static readonly Sprite[] BestStars =
    [
        SpriteTable.Best0,
        SpriteTable.Best1,
        SpriteTable.Best2,
        SpriteTable.Best3,
    ];

    /// <summary>The themes' previews in the shop, theme id n at index n − 1.</summary>
    public static readonly Sprite[] Previews = ThemeTable.Previews();

    /// <summary>
    /// Songs, shop, settings: BarIconsOff keeps the same order, so one index finds both states of
    /// an icon.
    /// </summary>
    public static readonly Sprite[] BarIconsOn =
    [
        SpriteTable.BarSongsOn,
        SpriteTable.BarShopOn,
        SpriteTable.BarSettingsOn,
    ];

    public static readonly Sprite[] BarIconsOff =
    [
        SpriteTable.BarSongsOff,
        SpriteTable.BarShopOff,
        SpriteTable.BarSettingsOff,
    ];

    public static readonly Sprite Coin = SpriteTable.Coin;
    public static readonly Sprite Star = SpriteTable.Star;
    public static readonly Sprite Hot = SpriteTable.Hot;
    public static readonly Sprite MusicOn = SpriteTable.MusicOn;
    public static readonly Sprite SoundOn = SpriteTable.SoundOn;

    public static readonly Sprite TabOn = SpriteTable.TabOn;
    public static readonly Sprite TabOff = SpriteTable.TabOff;
    public static readonly Sprite GoldAd = SpriteTable.ButtonGoldAd;
    public static readonly Sprite Rate = SpriteTable.ButtonRate;
    public static readonly Sprite Privacy = SpriteTable.ButtonPrivacy;
    public static readonly Sprite Play = SpriteTable.ButtonPlay;
    public static readonly Sprite Lock = SpriteTable.ButtonLock;
    public static readonly Sprite Ad = SpriteTable.ButtonAd;
    public static readonly Sprite Soon = SpriteTable.ButtonSoon;
    public static readonly Sprite Select = SpriteTable.ButtonSelect;
    public static readonly Sprite Selected = SpriteTable.BadgeSelected;
    /// <summary>
    /// Its natural shape suits the large buttons; the settings rows squeeze it to 200 by 63, and
    /// WideDim to 170 by 54 and 72 by 54.
    /// </summary>
    public static readonly Sprite Wide = SpriteTable.ButtonWide;
    public static readonly Sprite WideDim = SpriteTable.ButtonWideDim;
    public static readonly Sprite ToggleOn = SpriteTable.ToggleOn;
    public static readonly Sprite ToggleOff = SpriteTable.ToggleOff;
}
