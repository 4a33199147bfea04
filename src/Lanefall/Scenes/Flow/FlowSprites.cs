using System.Numerics;
using Lanefall.Engine.Drawing;

namespace Lanefall.Scenes.Flow;

/// <summary>The pictures of the continue offer, the end screen and the reward box, at their natural sizes.</summary>
public static class FlowSprites
{
    public static readonly Sprite Pixel = Picture("pixel", "Menu/pixel.png", 1, 1);
    public static readonly Sprite Panel = Picture("panel", "Menu/panel.png", 240, 240, 48);
    public static readonly Sprite BarTrack = Picture("bar_track", "Menu/bar_track.png", 480, 28, 14);
    public static readonly Sprite BarFill = Picture("bar_fill", "Menu/bar_fill.png", 480, 28);
    public static readonly Sprite ButtonContinue = Picture("button_continue", "Buttons/button_continue.png", 360, 100);
    public static readonly Sprite ButtonClose = Picture("button_close", "Buttons/button_close.png", 84, 84);
    public static readonly Sprite ButtonHome = Picture("button_home", "Buttons/button_home.png", 120, 120);
    public static readonly Sprite ButtonReplay = Picture("button_replay", "Buttons/button_replay.png", 120, 120);
    public static readonly Sprite ButtonRate = Picture("button_rate", "Buttons/button_rate.png", 120, 120);
    public static readonly Sprite ButtonWide = Picture("button_wide", "Buttons/button_wide.png", 280, 88, 40);
    public static readonly Sprite StarWhite = Picture("star_white", "Stars/star_white.png", 180, 180);
    public static readonly Sprite StarColor = Picture("star_color", "Stars/star_color.png", 180, 180);
    public static readonly Sprite StarSlot = Picture("star_slot", "Stars/star_slot.png", 180, 180);
    public static readonly Sprite Coin = Picture("coin", "Icons/coin.png", 48, 48);
    public static readonly Sprite Star = Picture("star", "Icons/star.png", 48, 48);
    public static readonly Sprite BoxBody = Picture("box_body", "Reward/box_body.png", 260, 280);
    public static readonly Sprite BoxLid = Picture("box_lid", "Reward/box_lid.png", 260, 280);
    public static readonly Sprite BoxBadge = Picture("box_badge", "Reward/box_badge.png", 260, 280);
    public static readonly Sprite BoxLight1 = Picture("box_light1", "Reward/box_light1.png", 560, 560);
    public static readonly Sprite BoxLight2 = Picture("box_light2", "Reward/box_light2.png", 440, 440);
    public static readonly Sprite BoxBackdrop = Picture("box_backdrop", "Reward/box_backdrop.png", 720, 720);

    private static Sprite Picture(string name, string file, float width, float height, float border = 0f) =>
        new(name, "Sprites/" + file, new Vector2(width, height), new Vector4(border));
}
