using System.Numerics;
using Lanefall.Engine.Drawing;

namespace Lanefall.Scenes.Menu;

/// <summary>The menu's pictures under Content/Sprites, at their natural sizes.</summary>
public static class MenuSprites
{
    public const string Font = "Fonts/Fredoka-Bold.ttf";

    public static readonly Color Cyan = new(0.45f, 0.92f, 1f);
    public static readonly Color Soft = new(0.78f, 0.8f, 0.95f);

    // The top of the default background, so the header hides rows scrolling under it without a seam.
    public static readonly Sprite HeaderBack = new("menu_header", "Sprites/Backgrounds/bg_1_default.png", new Vector2(720, 240))
    {
        Region = new System.Drawing.RectangleF(0, 0, 720, 240),
    };

    public static readonly Sprite BottomBar = Picture("bottom_bar", "Menu/bottom_bar.png", 720, 128);
    public static readonly Sprite BottomHighlight = Picture("bottom_highlight", "Menu/bottom_highlight.png", 200, 112);
    public static readonly Sprite RowCard = Picture("row_card", "Menu/row_card.png", 680, 150);
    public static readonly Sprite Panel = Picture("panel", "Menu/panel.png", 240, 240, 48);
    public static readonly Sprite Shine = Picture("shine", "Menu/shine.png", 64, 180);
    public static readonly Sprite Pixel = Picture("pixel", "Menu/pixel.png", 1, 1);

    public static readonly Sprite[] Groups =
    [
        Picture("group_0", "Menu/group_0.png", 680, 56),
        Picture("group_1", "Menu/group_1.png", 680, 56),
        Picture("group_2", "Menu/group_2.png", 680, 56),
    ];

    public static readonly Sprite[] Heads =
    [
        Picture("head_0_note", "Heads/head_0_note.png", 128, 128),
        Picture("head_1_vinyl", "Heads/head_1_vinyl.png", 128, 128),
        Picture("head_2_wave", "Heads/head_2_wave.png", 128, 128),
        Picture("head_3_keys", "Heads/head_3_keys.png", 128, 128),
        Picture("head_4_moon", "Heads/head_4_moon.png", 128, 128),
        Picture("head_5_pulse", "Heads/head_5_pulse.png", 128, 128),
    ];

    public static readonly Sprite[] BestStars =
    [
        Picture("best_0", "Stars/best_0.png", 156, 52),
        Picture("best_1", "Stars/best_1.png", 156, 52),
        Picture("best_2", "Stars/best_2.png", 156, 52),
        Picture("best_3", "Stars/best_3.png", 156, 52),
    ];

    public static readonly Sprite[] Previews =
    [
        Picture("preview_1_default", "Previews/preview_1_default.png", 180, 320),
        Picture("preview_2_jungle", "Previews/preview_2_jungle.png", 180, 320),
        Picture("preview_3_sea", "Previews/preview_3_sea.png", 180, 320),
        Picture("preview_4_mountain", "Previews/preview_4_mountain.png", 180, 320),
        Picture("preview_5_jungle_2", "Previews/preview_5_jungle_2.png", 180, 320),
        Picture("preview_6_sea_2", "Previews/preview_6_sea_2.png", 180, 320),
        Picture("preview_7_mountain_hill", "Previews/preview_7_mountain_hill.png", 180, 320),
        Picture("preview_8_mountain_hill_2", "Previews/preview_8_mountain_hill_2.png", 180, 320),
    ];

    public static readonly Sprite[] BarIconsOn =
    [
        Picture("bar_songs_on", "Icons/bar_songs_on.png", 80, 80),
        Picture("bar_shop_on", "Icons/bar_shop_on.png", 80, 80),
        Picture("bar_settings_on", "Icons/bar_settings_on.png", 80, 80),
    ];

    public static readonly Sprite[] BarIconsOff =
    [
        Picture("bar_songs_off", "Icons/bar_songs_off.png", 80, 80),
        Picture("bar_shop_off", "Icons/bar_shop_off.png", 80, 80),
        Picture("bar_settings_off", "Icons/bar_settings_off.png", 80, 80),
    ];

    public static readonly Sprite Coin = Picture("coin", "Icons/coin.png", 48, 48);
    public static readonly Sprite Star = Picture("star", "Icons/star.png", 48, 48);
    public static readonly Sprite Hot = Picture("hot", "Icons/hot.png", 84, 36);
    public static readonly Sprite MusicOn = Picture("music_on", "Icons/music_on.png", 96, 96);
    public static readonly Sprite SoundOn = Picture("sound_on", "Icons/sound_on.png", 96, 96);

    public static readonly Sprite TabOn = Picture("tab_on", "Buttons/tab_on.png", 300, 72);
    public static readonly Sprite TabOff = Picture("tab_off", "Buttons/tab_off.png", 300, 72);
    public static readonly Sprite GoldAd = Picture("button_gold_ad", "Buttons/button_gold_ad.png", 220, 76);
    public static readonly Sprite Rate = Picture("button_rate", "Buttons/button_rate.png", 120, 120);
    public static readonly Sprite Privacy = Picture("button_privacy", "Buttons/button_privacy.png", 120, 120);
    public static readonly Sprite Play = Picture("button_play", "Buttons/button_play.png", 150, 64);
    public static readonly Sprite Lock = Picture("button_lock", "Buttons/button_lock.png", 150, 64);
    public static readonly Sprite Ad = Picture("button_ad", "Buttons/button_ad.png", 150, 64);
    public static readonly Sprite Soon = Picture("button_soon", "Buttons/button_soon.png", 150, 64);
    public static readonly Sprite Select = Picture("button_select", "Buttons/button_select.png", 150, 64);
    public static readonly Sprite Selected = Picture("badge_selected", "Buttons/badge_selected.png", 150, 64);
    public static readonly Sprite Wide = Picture("button_wide", "Buttons/button_wide.png", 280, 88);
    public static readonly Sprite WideDim = Picture("button_wide_dim", "Buttons/button_wide_dim.png", 280, 88);
    public static readonly Sprite ToggleOn = Picture("toggle_on", "Buttons/toggle_on.png", 128, 64);
    public static readonly Sprite ToggleOff = Picture("toggle_off", "Buttons/toggle_off.png", 128, 64);

    private static Sprite Picture(string name, string file, float width, float height, float border = 0f) =>
        new(name, "Sprites/" + file, new Vector2(width, height), new Vector4(border));
}
