/*
 * Pairs each theme's name with its background and preview sprites in one array, from which the
 * count and the three per-column arrays are derived.
 */
using Lanefall.Engine.Drawing;

namespace Lanefall.Art;

/// <summary>The themes in shop order; theme id n is at index n − 1, and the first is the one every player owns.</summary>
public static class ThemeTable
{
    /// <summary>
    /// Position is identity: id 3 is "Sea" at index 2, so inserting or reordering entries shifts
    /// the ids of those after.
    /// </summary>
    public static readonly Theme[] Themes =
    [
        new("Default", SpriteTable.Bg1Default, SpriteTable.Preview1Default),
        new("Jungle", SpriteTable.Bg2Jungle, SpriteTable.Preview2Jungle),
        new("Sea", SpriteTable.Bg3Sea, SpriteTable.Preview3Sea),
        new("Mountain", SpriteTable.Bg4Mountain, SpriteTable.Preview4Mountain),
        new("Jungle 2", SpriteTable.Bg5Jungle2, SpriteTable.Preview5Jungle2),
        new("Sea 2", SpriteTable.Bg6Sea2, SpriteTable.Preview6Sea2),
        new("Mountain Hill", SpriteTable.Bg7MountainHill, SpriteTable.Preview7MountainHill),
        new("Mountain Hill 2", SpriteTable.Bg8MountainHill2, SpriteTable.Preview8MountainHill2),
    ];

    public static int Count => Themes.Length;

    /// <summary>
    /// Builds a new array per call, index-aligned with Themes, so writing to the result leaves the
    /// table unchanged.
    /// </summary>
    public static Sprite[] Backgrounds() => Array.ConvertAll(Themes, t => t.Background);

    public static Sprite[] Previews() => Array.ConvertAll(Themes, t => t.Preview);

    public static string[] Names() => Array.ConvertAll(Themes, t => t.Name);
}
