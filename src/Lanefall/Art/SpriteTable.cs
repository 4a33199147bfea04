// Written by the studio with the pictures under Content/Sprites (dotnet run --project tools/Lanefall.Studio -- art).
// Do not edit by hand: change tools/Lanefall.Studio/Art/ and regenerate.
using System.Numerics;
using Lanefall.Engine.Drawing;

namespace Lanefall.Art;

/// <summary>Every picture under Content/Sprites, at the size it was drawn, with its nine-slice border where it stretches.</summary>
public static class SpriteTable
{
    public static readonly Sprite TileFace = new("tile_face", "Sprites/Play/tile_face.png", new Vector2(180, 250));
    public static readonly Sprite TileLight = new("tile_light", "Sprites/Play/tile_light.png", new Vector2(220, 290));
    public static readonly Sprite TileLightWhite = new("tile_light_white", "Sprites/Play/tile_light_white.png", new Vector2(220, 290));
    public static readonly Sprite TileFlash = new("tile_flash", "Sprites/Play/tile_flash.png", new Vector2(160, 160));
    public static readonly Sprite LongBody = new("long_body", "Sprites/Play/long_body.png", new Vector2(180, 128), new Vector4(28));
    public static readonly Sprite LongJoin = new("long_join", "Sprites/Play/long_join.png", new Vector2(180, 28));
    public static readonly Sprite LongHeld = new("long_held", "Sprites/Play/long_held.png", new Vector2(180, 128), new Vector4(28));
    public static readonly Sprite Spark = new("spark", "Sprites/Play/spark.png", new Vector2(72, 72));
    public static readonly Sprite TapLine = new("tap_line", "Sprites/Play/tap_line.png", new Vector2(720, 120));
    public static readonly Sprite LaneBackdrop = new("lane_backdrop", "Sprites/Play/lane_backdrop.png", new Vector2(720, 1280));
    public static readonly Sprite LaneFlash = new("lane_flash", "Sprites/Play/lane_flash.png", new Vector2(180, 520));
    public static readonly Sprite LaneDivider = new("lane_divider", "Sprites/Play/lane_divider.png", new Vector2(4, 1280));
    public static readonly Sprite MissLane = new("miss_lane", "Sprites/Play/miss_lane.png", new Vector2(180, 420));
    public static readonly Sprite StarlineTrack = new("starline_track", "Sprites/Play/starline_track.png", new Vector2(440, 20));
    public static readonly Sprite StarlineFill = new("starline_fill", "Sprites/Play/starline_fill.png", new Vector2(440, 20));
    public static readonly Sprite GradePerfect = new("grade_perfect", "Sprites/Grades/grade_perfect.png", new Vector2(460, 150));
    public static readonly Sprite GradeGood = new("grade_good", "Sprites/Grades/grade_good.png", new Vector2(460, 150));
    public static readonly Sprite GradeCool = new("grade_cool", "Sprites/Grades/grade_cool.png", new Vector2(460, 150));
    public static readonly Sprite GradeMiss = new("grade_miss", "Sprites/Grades/grade_miss.png", new Vector2(460, 150));
    public static readonly Sprite StarLine = new("star_line", "Sprites/Stars/star_line.png", new Vector2(64, 64));
    public static readonly Sprite StarLineSlot = new("star_line_slot", "Sprites/Stars/star_line_slot.png", new Vector2(64, 64));
    public static readonly Sprite StarWhite = new("star_white", "Sprites/Stars/star_white.png", new Vector2(180, 180));
    public static readonly Sprite StarColor = new("star_color", "Sprites/Stars/star_color.png", new Vector2(180, 180));
    public static readonly Sprite StarSlot = new("star_slot", "Sprites/Stars/star_slot.png", new Vector2(180, 180));
    public static readonly Sprite Best0 = new("best_0", "Sprites/Stars/best_0.png", new Vector2(156, 52));
    public static readonly Sprite Best1 = new("best_1", "Sprites/Stars/best_1.png", new Vector2(156, 52));
    public static readonly Sprite Best2 = new("best_2", "Sprites/Stars/best_2.png", new Vector2(156, 52));
    public static readonly Sprite Best3 = new("best_3", "Sprites/Stars/best_3.png", new Vector2(156, 52));
    public static readonly Sprite ButtonPlay = new("button_play", "Sprites/Buttons/button_play.png", new Vector2(150, 64));
    public static readonly Sprite ButtonLock = new("button_lock", "Sprites/Buttons/button_lock.png", new Vector2(150, 64));
    public static readonly Sprite ButtonAd = new("button_ad", "Sprites/Buttons/button_ad.png", new Vector2(150, 64));
    public static readonly Sprite ButtonSoon = new("button_soon", "Sprites/Buttons/button_soon.png", new Vector2(150, 64));
    public static readonly Sprite ButtonSelect = new("button_select", "Sprites/Buttons/button_select.png", new Vector2(150, 64));
    public static readonly Sprite BadgeSelected = new("badge_selected", "Sprites/Buttons/badge_selected.png", new Vector2(150, 64));
    public static readonly Sprite ButtonHome = new("button_home", "Sprites/Buttons/button_home.png", new Vector2(120, 120));
    public static readonly Sprite ButtonReplay = new("button_replay", "Sprites/Buttons/button_replay.png", new Vector2(120, 120));
    public static readonly Sprite ButtonRate = new("button_rate", "Sprites/Buttons/button_rate.png", new Vector2(120, 120));
    public static readonly Sprite ButtonPrivacy = new("button_privacy", "Sprites/Buttons/button_privacy.png", new Vector2(120, 120));
    public static readonly Sprite ButtonClose = new("button_close", "Sprites/Buttons/button_close.png", new Vector2(84, 84));
    public static readonly Sprite ButtonContinue = new("button_continue", "Sprites/Buttons/button_continue.png", new Vector2(360, 100));
    public static readonly Sprite ButtonGoldAd = new("button_gold_ad", "Sprites/Buttons/button_gold_ad.png", new Vector2(220, 76));
    public static readonly Sprite ButtonWide = new("button_wide", "Sprites/Buttons/button_wide.png", new Vector2(280, 88), new Vector4(40));
    public static readonly Sprite ButtonWideDim = new("button_wide_dim", "Sprites/Buttons/button_wide_dim.png", new Vector2(280, 88), new Vector4(40));
    public static readonly Sprite ToggleOn = new("toggle_on", "Sprites/Buttons/toggle_on.png", new Vector2(128, 64));
    public static readonly Sprite ToggleOff = new("toggle_off", "Sprites/Buttons/toggle_off.png", new Vector2(128, 64));
    public static readonly Sprite TabOn = new("tab_on", "Sprites/Buttons/tab_on.png", new Vector2(300, 72));
    public static readonly Sprite TabOff = new("tab_off", "Sprites/Buttons/tab_off.png", new Vector2(300, 72));
    public static readonly Sprite MusicOn = new("music_on", "Sprites/Icons/music_on.png", new Vector2(96, 96));
    public static readonly Sprite MusicOff = new("music_off", "Sprites/Icons/music_off.png", new Vector2(96, 96));
    public static readonly Sprite SoundOn = new("sound_on", "Sprites/Icons/sound_on.png", new Vector2(96, 96));
    public static readonly Sprite SoundOff = new("sound_off", "Sprites/Icons/sound_off.png", new Vector2(96, 96));
    public static readonly Sprite BarSongsOn = new("bar_songs_on", "Sprites/Icons/bar_songs_on.png", new Vector2(80, 80));
    public static readonly Sprite BarSongsOff = new("bar_songs_off", "Sprites/Icons/bar_songs_off.png", new Vector2(80, 80));
    public static readonly Sprite BarShopOn = new("bar_shop_on", "Sprites/Icons/bar_shop_on.png", new Vector2(80, 80));
    public static readonly Sprite BarShopOff = new("bar_shop_off", "Sprites/Icons/bar_shop_off.png", new Vector2(80, 80));
    public static readonly Sprite BarSettingsOn = new("bar_settings_on", "Sprites/Icons/bar_settings_on.png", new Vector2(80, 80));
    public static readonly Sprite BarSettingsOff = new("bar_settings_off", "Sprites/Icons/bar_settings_off.png", new Vector2(80, 80));
    public static readonly Sprite Coin = new("coin", "Sprites/Icons/coin.png", new Vector2(48, 48));
    public static readonly Sprite Star = new("star", "Sprites/Icons/star.png", new Vector2(48, 48));
    public static readonly Sprite Video = new("video", "Sprites/Icons/video.png", new Vector2(48, 48));
    public static readonly Sprite Hot = new("hot", "Sprites/Icons/hot.png", new Vector2(84, 36));
    public static readonly Sprite RowCard = new("row_card", "Sprites/Menu/row_card.png", new Vector2(680, 150), new Vector4(36));
    public static readonly Sprite Group0 = new("group_0", "Sprites/Menu/group_0.png", new Vector2(680, 56));
    public static readonly Sprite Group1 = new("group_1", "Sprites/Menu/group_1.png", new Vector2(680, 56));
    public static readonly Sprite Group2 = new("group_2", "Sprites/Menu/group_2.png", new Vector2(680, 56));
    public static readonly Sprite Panel = new("panel", "Sprites/Menu/panel.png", new Vector2(240, 240), new Vector4(48));
    public static readonly Sprite Pixel = new("pixel", "Sprites/Menu/pixel.png", new Vector2(1, 1));
    public static readonly Sprite BottomBar = new("bottom_bar", "Sprites/Menu/bottom_bar.png", new Vector2(720, 128));
    public static readonly Sprite BottomHighlight = new("bottom_highlight", "Sprites/Menu/bottom_highlight.png", new Vector2(200, 112));
    public static readonly Sprite BarTrack = new("bar_track", "Sprites/Menu/bar_track.png", new Vector2(480, 28), new Vector4(14));
    public static readonly Sprite BarFill = new("bar_fill", "Sprites/Menu/bar_fill.png", new Vector2(480, 28));
    public static readonly Sprite Shine = new("shine", "Sprites/Menu/shine.png", new Vector2(64, 180));
    public static readonly Sprite Logo = new("logo", "Sprites/Menu/logo.png", new Vector2(620, 210));
    public static readonly Sprite ConnectCircle = new("connect_circle", "Sprites/Connect/connect_circle.png", new Vector2(128, 128));
    public static readonly Sprite BoxBody = new("box_body", "Sprites/Reward/box_body.png", new Vector2(260, 280));
    public static readonly Sprite BoxLid = new("box_lid", "Sprites/Reward/box_lid.png", new Vector2(260, 280));
    public static readonly Sprite BoxBadge = new("box_badge", "Sprites/Reward/box_badge.png", new Vector2(260, 280));
    public static readonly Sprite BoxLight1 = new("box_light1", "Sprites/Reward/box_light1.png", new Vector2(560, 560));
    public static readonly Sprite BoxLight2 = new("box_light2", "Sprites/Reward/box_light2.png", new Vector2(440, 440));
    public static readonly Sprite BoxBackdrop = new("box_backdrop", "Sprites/Reward/box_backdrop.png", new Vector2(720, 720));
    public static readonly Sprite Head0Note = new("head_0_note", "Sprites/Heads/head_0_note.png", new Vector2(128, 128));
    public static readonly Sprite Head1Vinyl = new("head_1_vinyl", "Sprites/Heads/head_1_vinyl.png", new Vector2(128, 128));
    public static readonly Sprite Head2Wave = new("head_2_wave", "Sprites/Heads/head_2_wave.png", new Vector2(128, 128));
    public static readonly Sprite Head3Keys = new("head_3_keys", "Sprites/Heads/head_3_keys.png", new Vector2(128, 128));
    public static readonly Sprite Head4Moon = new("head_4_moon", "Sprites/Heads/head_4_moon.png", new Vector2(128, 128));
    public static readonly Sprite Head5Pulse = new("head_5_pulse", "Sprites/Heads/head_5_pulse.png", new Vector2(128, 128));
    public static readonly Sprite Bg1Default = new("bg_1_default", "Sprites/Backgrounds/bg_1_default.png", new Vector2(720, 1280));
    public static readonly Sprite Bg2Jungle = new("bg_2_jungle", "Sprites/Backgrounds/bg_2_jungle.png", new Vector2(720, 1280));
    public static readonly Sprite Bg3Sea = new("bg_3_sea", "Sprites/Backgrounds/bg_3_sea.png", new Vector2(720, 1280));
    public static readonly Sprite Bg4Mountain = new("bg_4_mountain", "Sprites/Backgrounds/bg_4_mountain.png", new Vector2(720, 1280));
    public static readonly Sprite Bg5Jungle2 = new("bg_5_jungle_2", "Sprites/Backgrounds/bg_5_jungle_2.png", new Vector2(720, 1280));
    public static readonly Sprite Bg6Sea2 = new("bg_6_sea_2", "Sprites/Backgrounds/bg_6_sea_2.png", new Vector2(720, 1280));
    public static readonly Sprite Bg7MountainHill = new("bg_7_mountain_hill", "Sprites/Backgrounds/bg_7_mountain_hill.png", new Vector2(720, 1280));
    public static readonly Sprite Bg8MountainHill2 = new("bg_8_mountain_hill_2", "Sprites/Backgrounds/bg_8_mountain_hill_2.png", new Vector2(720, 1280));
    public static readonly Sprite StarLayer = new("star_layer", "Sprites/Backgrounds/star_layer.png", new Vector2(720, 1280));
    public static readonly Sprite Preview1Default = new("preview_1_default", "Sprites/Previews/preview_1_default.png", new Vector2(180, 320));
    public static readonly Sprite Preview2Jungle = new("preview_2_jungle", "Sprites/Previews/preview_2_jungle.png", new Vector2(180, 320));
    public static readonly Sprite Preview3Sea = new("preview_3_sea", "Sprites/Previews/preview_3_sea.png", new Vector2(180, 320));
    public static readonly Sprite Preview4Mountain = new("preview_4_mountain", "Sprites/Previews/preview_4_mountain.png", new Vector2(180, 320));
    public static readonly Sprite Preview5Jungle2 = new("preview_5_jungle_2", "Sprites/Previews/preview_5_jungle_2.png", new Vector2(180, 320));
    public static readonly Sprite Preview6Sea2 = new("preview_6_sea_2", "Sprites/Previews/preview_6_sea_2.png", new Vector2(180, 320));
    public static readonly Sprite Preview7MountainHill = new("preview_7_mountain_hill", "Sprites/Previews/preview_7_mountain_hill.png", new Vector2(180, 320));
    public static readonly Sprite Preview8MountainHill2 = new("preview_8_mountain_hill_2", "Sprites/Previews/preview_8_mountain_hill_2.png", new Vector2(180, 320));
    public static readonly Sprite AdSongs = new("ad_songs", "Sprites/Ads/ad_songs.png", new Vector2(540, 960));
    public static readonly Sprite AdShop = new("ad_shop", "Sprites/Ads/ad_shop.png", new Vector2(540, 960));
    public static readonly Sprite AdGold = new("ad_gold", "Sprites/Ads/ad_gold.png", new Vector2(540, 960));
    public static readonly Sprite AdCallSongs = new("ad_call_songs", "Sprites/Ads/ad_call_songs.png", new Vector2(420, 110));
    public static readonly Sprite AdCallShop = new("ad_call_shop", "Sprites/Ads/ad_call_shop.png", new Vector2(420, 110));
    public static readonly Sprite AdCallGold = new("ad_call_gold", "Sprites/Ads/ad_call_gold.png", new Vector2(420, 110));

    /// <summary>Every entry, in the order the studio draws them.</summary>
    public static readonly Sprite[] All =
    [
        TileFace,
        TileLight,
        TileLightWhite,
        TileFlash,
        LongBody,
        LongJoin,
        LongHeld,
        Spark,
        TapLine,
        LaneBackdrop,
        LaneFlash,
        LaneDivider,
        MissLane,
        StarlineTrack,
        StarlineFill,
        GradePerfect,
        GradeGood,
        GradeCool,
        GradeMiss,
        StarLine,
        StarLineSlot,
        StarWhite,
        StarColor,
        StarSlot,
        Best0,
        Best1,
        Best2,
        Best3,
        ButtonPlay,
        ButtonLock,
        ButtonAd,
        ButtonSoon,
        ButtonSelect,
        BadgeSelected,
        ButtonHome,
        ButtonReplay,
        ButtonRate,
        ButtonPrivacy,
        ButtonClose,
        ButtonContinue,
        ButtonGoldAd,
        ButtonWide,
        ButtonWideDim,
        ToggleOn,
        ToggleOff,
        TabOn,
        TabOff,
        MusicOn,
        MusicOff,
        SoundOn,
        SoundOff,
        BarSongsOn,
        BarSongsOff,
        BarShopOn,
        BarShopOff,
        BarSettingsOn,
        BarSettingsOff,
        Coin,
        Star,
        Video,
        Hot,
        RowCard,
        Group0,
        Group1,
        Group2,
        Panel,
        Pixel,
        BottomBar,
        BottomHighlight,
        BarTrack,
        BarFill,
        Shine,
        Logo,
        ConnectCircle,
        BoxBody,
        BoxLid,
        BoxBadge,
        BoxLight1,
        BoxLight2,
        BoxBackdrop,
        Head0Note,
        Head1Vinyl,
        Head2Wave,
        Head3Keys,
        Head4Moon,
        Head5Pulse,
        Bg1Default,
        Bg2Jungle,
        Bg3Sea,
        Bg4Mountain,
        Bg5Jungle2,
        Bg6Sea2,
        Bg7MountainHill,
        Bg8MountainHill2,
        StarLayer,
        Preview1Default,
        Preview2Jungle,
        Preview3Sea,
        Preview4Mountain,
        Preview5Jungle2,
        Preview6Sea2,
        Preview7MountainHill,
        Preview8MountainHill2,
        AdSongs,
        AdShop,
        AdGold,
        AdCallSongs,
        AdCallShop,
        AdCallGold,
    ];
}
