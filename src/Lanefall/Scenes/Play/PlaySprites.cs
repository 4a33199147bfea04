/*
 * Gives the builders of the play screen one place to take pictures from, each field copying its
 * sprite from SpriteTable once, when the class is initialised. PlayScreenBuilder, TileTemplate and
 * SidePanelsBuilder read the sprites here and often their Size too, so a new size in the table
 * also moves layout derived from it.
 */
using System.Numerics;
using Lanefall.Art;
using Lanefall.Engine.Drawing;

namespace Lanefall.Scenes.Play;

/// <summary>The play screen's pictures under Content/Sprites, at their natural sizes.</summary>
public static class PlaySprites
{
    public const string Font = "Fonts/Fredoka-Bold.ttf";

    public static readonly Sprite TileFace = SpriteTable.TileFace;
    public static readonly Sprite TileLight = SpriteTable.TileLight;
    public static readonly Sprite TileLightWhite = SpriteTable.TileLightWhite;
    public static readonly Sprite TileFlash = SpriteTable.TileFlash;
    public static readonly Sprite LongBody = SpriteTable.LongBody;
    public static readonly Sprite LongHeld = SpriteTable.LongHeld;
    public static readonly Sprite Spark = SpriteTable.Spark;
    public static readonly Sprite LongJoin = SpriteTable.LongJoin;
    public static readonly Sprite TapLine = SpriteTable.TapLine;
    public static readonly Sprite LaneBackdrop = SpriteTable.LaneBackdrop;
    public static readonly Sprite LaneFlash = SpriteTable.LaneFlash;
    public static readonly Sprite LaneDivider = SpriteTable.LaneDivider;
    public static readonly Sprite MissLane = SpriteTable.MissLane;
    /// <summary>
    /// The track's width also places the stars: for a width W they stand at -W/6, W/6 and W/2.
    /// </summary>
    public static readonly Sprite StarLineTrack = SpriteTable.StarlineTrack;
    public static readonly Sprite StarLineFill = SpriteTable.StarlineFill;
    /// <summary>
    /// The table's names differ here: Star is its StarLine, and StarSlot its StarLineSlot.
    /// </summary>
    public static readonly Sprite Star = SpriteTable.StarLine;
    public static readonly Sprite StarSlot = SpriteTable.StarLineSlot;
    public static readonly Sprite Panel = SpriteTable.Panel;
    public static readonly Sprite Perfect = SpriteTable.GradePerfect;
    public static readonly Sprite Good = SpriteTable.GradeGood;
    public static readonly Sprite Cool = SpriteTable.GradeCool;
    public static readonly Sprite Miss = SpriteTable.GradeMiss;
}
