/*
 * Holds the shared colours as fixed values that drawing code such as RewardBoxArt and Mockups
 * reads directly, so changing one recolours everything that uses it. Colours built from three
 * bytes are opaque; a fourth byte sets alpha.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The game's colours: a calm night with bright cyan, gold and violet accents.</summary>
public static class Palette
{
    public static readonly SKColor NightTop = new(0x0A, 0x0D, 0x2B);
    public static readonly SKColor NightMid = new(0x1C, 0x17, 0x4D);
    public static readonly SKColor NightLow = new(0x3A, 0x22, 0x6A);

    public static readonly SKColor Ink = new(0x0C, 0x0E, 0x1C);
    public static readonly SKColor InkLift = new(0x1D, 0x21, 0x3A);
    public static readonly SKColor Outline = new(0x12, 0x0A, 0x2A);

    public static readonly SKColor Cyan = new(0x3C, 0xF0, 0xFF);
    public static readonly SKColor CyanSoft = new(0x86, 0xFF, 0xF1);
    public static readonly SKColor CyanDeep = new(0x0E, 0x9C, 0xD8);

    /// <summary>
    /// The light, middle and deep steps serve as gradient stops: the reward box's bow runs from
    /// GoldLight at the top to GoldDeep at the bottom.
    /// </summary>
    public static readonly SKColor GoldLight = new(0xFF, 0xF3, 0xB0);
    public static readonly SKColor Gold = new(0xFF, 0xC8, 0x3D);
    public static readonly SKColor GoldDeep = new(0xF0, 0x85, 0x10);

    public static readonly SKColor VioletLight = new(0xE6, 0xD6, 0xFF);
    public static readonly SKColor Violet = new(0xA8, 0x80, 0xFF);
    public static readonly SKColor VioletDeep = new(0x6A, 0x3D, 0xF0);

    public static readonly SKColor Rose = new(0xFF, 0x5C, 0x8A);
    public static readonly SKColor RoseLight = new(0xFF, 0xB8, 0xCA);
    public static readonly SKColor RoseDeep = new(0xC8, 0x1E, 0x5A);

    public static readonly SKColor Mint = new(0x5C, 0xF2, 0xB0);

    /// <summary>
    /// Card is about 82% opaque (0xD0 of 255) and CardEdge about 11%. WithAlpha replaces these
    /// values and does not multiply them.
    /// </summary>
    public static readonly SKColor Card = new(0x15, 0x18, 0x3A, 0xD0);
    public static readonly SKColor CardEdge = new(0xFF, 0xFF, 0xFF, 0x1C);
    public static readonly SKColor Dim = new(0x8A, 0x86, 0xB0);
    public static readonly SKColor DimDark = new(0x4A, 0x47, 0x6E);
    public static readonly SKColor White = SKColors.White;
}
