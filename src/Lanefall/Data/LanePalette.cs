namespace Lanefall.Data;

/// <summary>The colours of the tiles' light and the lane flashes.</summary>
public enum LanePalette
{
    /// <summary>The night look: cyan light on every lane.</summary>
    Night = 0,

    /// <summary>One colour per lane from a palette told apart under every common colour-vision deficiency.</summary>
    ColourSafe = 1,

    /// <summary>White light on black tiles, the lanes' backgrounds calmed further.</summary>
    HighContrast = 2,
}
