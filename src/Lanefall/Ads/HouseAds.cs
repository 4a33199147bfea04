using Lanefall.Art;
using Lanefall.Engine.Ads;
using Lanefall.Engine.Drawing;

namespace Lanefall.Ads;

/// <summary>
/// The game's own advertisements, shown when no ad network answers, each with the studio's picture and call button:
/// the song list, the theme shop and gold, in the order the overlay takes them.
/// </summary>
public static class HouseAds
{
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("New songs every week", "Waltzes, marches and lullabies, free to download", "Open the song list",
            new Color(0.05f, 0.05f, 0.16f, 1f), new Color(0.24f, 0.94f, 1f, 1f), HouseAd.SongList)
        {
            Look = new HouseAdLook(SpriteTable.AdSongs, SpriteTable.AdCallSongs, SpriteTable.ButtonClose),
        },
        new("The theme shop", "Eight night skies to play under", "Visit the shop",
            new Color(0.1f, 0.03f, 0.16f, 1f), new Color(1f, 0.36f, 0.54f, 1f), HouseAd.Shop)
        {
            Look = new HouseAdLook(SpriteTable.AdShop, SpriteTable.AdCallShop, SpriteTable.ButtonClose),
        },
        new("Gold in every run", "Win stars, earn gold, unlock the next song", "Play now",
            new Color(0.08f, 0.05f, 0.14f, 1f), new Color(1f, 0.78f, 0.24f, 1f), HouseAd.SongList)
        {
            Look = new HouseAdLook(SpriteTable.AdGold, SpriteTable.AdCallGold, SpriteTable.ButtonClose),
        },
    ];
}
