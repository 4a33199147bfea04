using System.Numerics;
using Lanefall.Engine.Drawing;

namespace Lanefall.Scenes.Play;

/// <summary>The play screen's pictures under Content/Sprites, at their natural sizes.</summary>
public static class PlaySprites
{
    public const string Font = "Fonts/Fredoka-Bold.ttf";

    public static readonly Sprite TileFace = Picture("tile_face", "Play/tile_face.png", 180, 250);
    public static readonly Sprite TileLight = Picture("tile_light", "Play/tile_light.png", 220, 290);
    public static readonly Sprite TileLightWhite = Picture("tile_light_white", "Play/tile_light_white.png", 220, 290);
    public static readonly Sprite TileFlash = Picture("tile_flash", "Play/tile_flash.png", 160, 160);
    public static readonly Sprite LongBody = Picture("long_body", "Play/long_body.png", 180, 128, 28);
    public static readonly Sprite LongHeld = Picture("long_held", "Play/long_held.png", 180, 128, 28);
    public static readonly Sprite Spark = Picture("spark", "Play/spark.png", 72, 72);
    public static readonly Sprite LongJoin = Picture("long_join", "Play/long_join.png", 180, 28);
    public static readonly Sprite TapLine = Picture("tap_line", "Play/tap_line.png", 720, 120);
    public static readonly Sprite LaneBackdrop = Picture("lane_backdrop", "Play/lane_backdrop.png", 720, 1280);
    public static readonly Sprite LaneFlash = Picture("lane_flash", "Play/lane_flash.png", 180, 520);
    public static readonly Sprite LaneDivider = Picture("lane_divider", "Play/lane_divider.png", 4, 1280);
    public static readonly Sprite MissLane = Picture("miss_lane", "Play/miss_lane.png", 180, 420);
    public static readonly Sprite StarLineTrack = Picture("starline_track", "Play/starline_track.png", 440, 20);
    public static readonly Sprite StarLineFill = Picture("starline_fill", "Play/starline_fill.png", 440, 20);
    public static readonly Sprite Star = Picture("star_line", "Stars/star_line.png", 64, 64);
    public static readonly Sprite StarSlot = Picture("star_line_slot", "Stars/star_line_slot.png", 64, 64);
    public static readonly Sprite Panel = Picture("panel", "Menu/panel.png", 240, 240, 48);
    public static readonly Sprite Perfect = Picture("grade_perfect", "Grades/grade_perfect.png", 460, 150);
    public static readonly Sprite Good = Picture("grade_good", "Grades/grade_good.png", 460, 150);
    public static readonly Sprite Cool = Picture("grade_cool", "Grades/grade_cool.png", 460, 150);
    public static readonly Sprite Miss = Picture("grade_miss", "Grades/grade_miss.png", 460, 150);

    private static Sprite Picture(string name, string file, float width, float height, float border = 0f) =>
        new(name, "Sprites/" + file, new Vector2(width, height), new Vector4(border));
}
