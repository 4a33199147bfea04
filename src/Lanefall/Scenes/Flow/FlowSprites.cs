/*
 * Gives the flow's builders one set of sprites, each taken once from the SpriteTable member of the
 * same name when this type is initialised. FlowParts reads a sprite's Size wherever no other size
 * is given, so a picture with new dimensions also changes the layout.
 */
using System.Numerics;
using Lanefall.Art;
using Lanefall.Engine.Drawing;

namespace Lanefall.Scenes.Flow;

/// <summary>The pictures of the continue offer, the end screen and the reward box, at their natural sizes.</summary>
public static class FlowSprites
{
    /// <summary>
    /// Stretched and tinted wherever a plain rectangle is needed: dims, the note's band, the focus
    /// rim and the histogram bars.
    /// </summary>
    public static readonly Sprite Pixel = SpriteTable.Pixel;
    public static readonly Sprite Panel = SpriteTable.Panel;
    public static readonly Sprite BarTrack = SpriteTable.BarTrack;
    public static readonly Sprite BarFill = SpriteTable.BarFill;
    public static readonly Sprite ButtonContinue = SpriteTable.ButtonContinue;
    public static readonly Sprite ButtonClose = SpriteTable.ButtonClose;
    public static readonly Sprite ButtonHome = SpriteTable.ButtonHome;
    public static readonly Sprite ButtonReplay = SpriteTable.ButtonReplay;
    public static readonly Sprite ButtonRate = SpriteTable.ButtonRate;
    /// <summary>
    /// Its Size also sets the caption width in WideButton and the pause focus rim, which is 14
    /// units larger each way.
    /// </summary>
    public static readonly Sprite ButtonWide = SpriteTable.ButtonWide;
    public static readonly Sprite StarWhite = SpriteTable.StarWhite;
    public static readonly Sprite StarColor = SpriteTable.StarColor;
    public static readonly Sprite StarSlot = SpriteTable.StarSlot;
    public static readonly Sprite Coin = SpriteTable.Coin;
    public static readonly Sprite Star = SpriteTable.Star;
    /// <summary>
    /// Its Size is also the press area of the reward box's button.
    /// </summary>
    public static readonly Sprite BoxBody = SpriteTable.BoxBody;
    public static readonly Sprite BoxLid = SpriteTable.BoxLid;
    public static readonly Sprite BoxBadge = SpriteTable.BoxBadge;
    public static readonly Sprite BoxLight1 = SpriteTable.BoxLight1;
    public static readonly Sprite BoxLight2 = SpriteTable.BoxLight2;
    public static readonly Sprite BoxBackdrop = SpriteTable.BoxBackdrop;
}
