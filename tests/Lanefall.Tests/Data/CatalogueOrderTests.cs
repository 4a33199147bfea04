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
        Assert.Equal(1, after[DataManager.ReplaysOrderKey]);

        // The next launch finds the store in the new order and moves nothing again.
        Assert.Equal(after, Launch(folder.Path, Shipped));
    }

    [Fact]
    public void AStoreOfTheSecondOrder_FollowsEachSongToItsNewPlace_AndNotesThatItsReplaysMustFollow()
    {
        using var folder = new TempDataFolder();
        // The Entertainer (then 5) bought at three stars with its best score, Oh! Susanna (then 8) at two stars,
        // Symphony No. 40 (then 6) bought and selected, Can-Can (23 then and now) at one star.
        ProgressLaunch.WriteFile(folder.Path, new Dictionary<string, int>
        {
            ["KEY_OPENGAME"] = 301,
            ["KEY_RATE"] = 301,
            ["KEY_THEME1"] = 1,
            ["KEY_THEME_SELECTED"] = 1,
            ["KEY_LEVEL5"] = 1,
            ["KEY_LEVEL_STAR5"] = 3,
            ["KEY_BEST_SCORE_5"] = 900,
            ["KEY_LEVEL_STAR8"] = 2,
            ["KEY_LEVEL6"] = 1,
            ["KEY_LEVEL_STAR23"] = 1,
            ["KEY_LEVEL_SELECTED"] = 6,
            [DataManager.CatalogueOrderKey] = 2,
        });

        Dictionary<string, int> after = Launch(folder.Path, Shipped);

        int entertainer = IdOf("The Entertainer"), susanna = IdOf("Oh! Susanna"), symphony = IdOf("Symphony No. 40");
        Assert.Equal((16, 13, 5), (entertainer, susanna, symphony)); // the places the songs moved to
        Assert.Equal((1, 3, 900), (after[$"KEY_LEVEL{entertainer}"], after[$"KEY_LEVEL_STAR{entertainer}"], after[$"KEY_BEST_SCORE_{entertainer}"]));
        Assert.Equal(2, after[$"KEY_LEVEL_STAR{susanna}"]);
        Assert.Equal(1, after[$"KEY_LEVEL{symphony}"]);
        Assert.False(after.ContainsKey("KEY_LEVEL6"), "Minuet in G, now at 6, was never bought");
        Assert.False(after.ContainsKey("KEY_LEVEL_STAR8"), "Greensleeves, now at 8, was never played");
        Assert.Equal(1, after["KEY_LEVEL_STAR23"]);
        Assert.Equal(symphony, after["KEY_LEVEL_SELECTED"]);
        Assert.Equal(DataManager.CatalogueOrder, after[DataManager.CatalogueOrderKey]);
        Assert.Equal(2, after[DataManager.ReplaysOrderKey]);
        Assert.Equal(after, Launch(folder.Path, Shipped));
    }

    [Fact]
    public void AStoreOfTheCurrentOrder_IsLeftAsItIs()
    {
        using var folder = new TempDataFolder();
        var store = new Dictionary<string, int>(FirstOrderStore) { [DataManager.CatalogueOrderKey] = DataManager.CatalogueOrder };
        ProgressLaunch.WriteFile(folder.Path, store);

        Dictionary<string, int> after = Launch(folder.Path, Shipped);

        Assert.Equal(store.OrderBy(e => e.Key), after.Where(e => store.ContainsKey(e.Key)).OrderBy(e => e.Key));
        Assert.False(after.ContainsKey(DataManager.ReplaysOrderKey));
    }

    [Fact]
    public void AStoreWithoutProgress_SendsNoReplayAnywhere()
    {
        // A lost or wiped store has no order key, like one of the first order, but the replays beside it may be of any.
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, new Dictionary<string, int> { ["KEY_OPENGAME"] = 301, ["KEY_RATE"] = 301 });

        Dictionary<string, int> after = Launch(folder.Path, Shipped);

        Assert.False(after.ContainsKey(DataManager.ReplaysOrderKey));
        Assert.Equal(DataManager.CatalogueOrder, after[DataManager.CatalogueOrderKey]);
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
