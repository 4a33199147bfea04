using Lanefall.Engine.Drawing;

namespace Lanefall.Engine.Ads;

/// <summary>
/// One of the studio's own advertisements: what the overlay shows, and <paramref name="Target"/>, what its call button
/// opens in the game once the ad has closed (<see cref="SongList"/> or <see cref="Shop"/>).
/// </summary>
public sealed record HouseAd(string Title, string Line, string Call, Color Background, Color Accent, string Target)
{
    public const string SongList = "songs";

    public const string Shop = "shop";

    /// <summary>The house ads in the order the overlay takes them.</summary>
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("New songs every week", "Waltzes, marches and lullabies, free to download", "Open the song list",
            new Color(0.09f, 0.06f, 0.22f, 1f), new Color(0.25f, 0.9f, 1f, 1f), SongList),
        new("The theme shop", "Eight night skies to play under", "Visit the shop",
            new Color(0.16f, 0.05f, 0.2f, 1f), new Color(1f, 0.55f, 0.85f, 1f), Shop),
        new("Hold the long tiles", "Hold the lane's key and ride the light to the top", "Play now",
            new Color(0.04f, 0.12f, 0.2f, 1f), new Color(1f, 0.82f, 0.3f, 1f), SongList),
    ];
}
