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

    /// <summary>The pictures the overlay draws this ad with; without them it is drawn from flat shapes.</summary>
    public HouseAdLook? Look { get; init; }

    /// <summary>What the ads service shows until the game gives it its own house ads.</summary>
    public static IReadOnlyList<HouseAd> Plain { get; } =
    [
        new("New songs every week", "Waltzes, marches and lullabies, free to download", "Open the song list",
            new Color(0.09f, 0.06f, 0.22f, 1f), new Color(0.25f, 0.9f, 1f, 1f), SongList),
    ];
}
