using Lanefall.Engine.Drawing;

namespace Lanefall.Engine.Ads;

/// <summary>One of the studio's own advertisements: what the overlay shows.</summary>
public sealed record HouseAd(string Title, string Line, string Call, Color Background, Color Accent)
{
    /// <summary>The house ads in the order the overlay takes them.</summary>
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("New songs every week", "Waltzes, marches and lullabies, free to download", "Open the song list",
            new Color(0.09f, 0.06f, 0.22f, 1f), new Color(0.25f, 0.9f, 1f, 1f)),
        new("The theme shop", "Eight night skies to play under", "Visit the shop",
            new Color(0.16f, 0.05f, 0.2f, 1f), new Color(1f, 0.55f, 0.85f, 1f)),
        new("Hold the long tiles", "Keep your finger down and ride the light to the top", "Play now",
            new Color(0.04f, 0.12f, 0.2f, 1f), new Color(1f, 0.82f, 0.3f, 1f)),
    ];
}
