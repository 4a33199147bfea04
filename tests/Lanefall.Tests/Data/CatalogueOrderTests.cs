using Lanefall.Data;
using Lanefall.Engine.Content;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Data;

public sealed class CatalogueOrderTests
{
    private static readonly string Shipped =
        File.ReadAllText(Path.Combine(Path.GetDirectoryName(typeof(DataManager).Assembly.Location)!, "Content", "levels.json"));

    // A store played under the first order: Minuet in G (then 4) bought, Oh! Susanna (then 6) at three stars with its
    // best score, Can-Can (then 15) at one star, Minuet selected.
    private static readonly Dictionary<string, int> FirstOrderStore = new()
    {
        ["KEY_OPENGAME"] = 301,
        ["KEY_RATE"] = 301,
        ["KEY_THEME1"] = 1,
        ["KEY_THEME_SELECTED"] = 1,
        ["KEY_LEVEL4"] = 1,
        ["KEY_LEVEL_STAR6"] = 3,
        ["KEY_BEST_SCORE_6"] = 640,
        ["KEY_LEVEL_STAR15"] = 1,
        ["KEY_LEVEL_SELECTED"] = 4,
        ["KEY_MONEY_GOLD"] = 120,
    };

    // Level id n is the catalogue's n-th element.
    private static int IdOf(string title)
    {
        var levels = new List<InfoDataLevel>();
        Assert.Null(DataManager.ReadCatalogue(Shipped, levels));
        return levels.FindIndex(l => l.nameLevel == title) + 1;
    }

    private static Dictionary<string, int> Launch(string folder, string catalogue)
    {
        using var game = new GameTestHost(world =>
        {
            var data = world.CreateObject("DATA").AddComponent<DataManager>();
            data.AssetData = new TextAsset("levels", catalogue);
        }, new HeadlessOptions { DataFolder = folder });
        game.Host.Step(); // the start-up check
        DataManager.getJsonDataLevel();
        game.Host.Step();
        return ProgressLaunch.ReadFile(folder);
    }

    [Fact]
    public void AStoreOfTheFirstOrder_FollowsEachSongToItsNewPlace_Once()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, FirstOrderStore);

        Dictionary<string, int> after = Launch(folder.Path, Shipped);

        int minuet = IdOf("Minuet in G"), susanna = IdOf("Oh! Susanna"), canCan = IdOf("Can-Can");
        Assert.NotEqual(4, minuet); // the songs did move, or this test shows nothing
        Assert.Equal(1, after[$"KEY_LEVEL{minuet}"]);
        Assert.False(after.ContainsKey("KEY_LEVEL4"), "the song now at 4 was never bought");
        Assert.Equal(3, after[$"KEY_LEVEL_STAR{susanna}"]);
        Assert.Equal(640, after[$"KEY_BEST_SCORE_{susanna}"]);
        Assert.Equal(1, after[$"KEY_LEVEL_STAR{canCan}"]);
        Assert.Equal(minuet, after["KEY_LEVEL_SELECTED"]);
        Assert.Equal(120, after["KEY_MONEY_GOLD"]);
        Assert.Equal(DataManager.CatalogueOrder, after[DataManager.CatalogueOrderKey]);

        // The next launch finds the store in the new order and moves nothing again.
        Assert.Equal(after, Launch(folder.Path, Shipped));
    }

    [Fact]
    public void APackOfOtherSongs_LeavesTheStoreAsItIs_UntilTheShippedSongsCome()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, FirstOrderStore);
        const string pack = """{"Level": [{"id": 1, "name": "Other", "singer": "A", "speed": 70, "type": 0, "price": 0, "status": 1, "plusup": -250}]}""";

        Dictionary<string, int> after = Launch(folder.Path, pack);

        Assert.Equal(1, after["KEY_LEVEL4"]);
        Assert.Equal(3, after["KEY_LEVEL_STAR6"]);
        Assert.False(after.ContainsKey(DataManager.CatalogueOrderKey));
    }
}
