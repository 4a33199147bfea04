/*
 * Feeds catalogue JSON to DataManager and checks the levels it yields or the reason it gives for
 * yielding none. Read puts the text into a DataManager in a new GameTestHost and calls the static
 * getJsonDataLevel; the tests then look at the static listLevels and at CatalogueError on the
 * current instance. Because those results are static, a test must call Read, or reset the statics,
 * before it looks at them.
 */
using Lanefall.Data;
using Lanefall.Engine.Content;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Gameplay;

public sealed class CatalogueTests
{
    /// <summary>
    /// The caller owns the returned host and disposes it, which is why the tests hold it in a using
    /// even where they do not touch it again.
    /// </summary>
    private static GameTestHost Read(string catalogue)
    {
        var game = new GameTestHost(world =>
        {
            var data = world.CreateObject("DATA").AddComponent<DataManager>();
            // The text has to be in place before getJsonDataLevel runs below, since that call
            // takes no argument of its own.
            data.AssetData = new TextAsset("levels", catalogue);
        });
        DataManager.getJsonDataLevel();
        return game;
    }

    [Fact]
    public void Catalogue_IsReadInArrayOrder_AndLevelIdNIsTheNthElement()
    {
        // The ids run 1, 7, 3 so that position and id disagree, and "Other" and "extra" are keys
        // the reader has to pass over without a fault.
        const string catalogue = """
            {"Other": 1, "Level": [
              {"id": 1, "name": "First", "singer": "A", "speed": 75.3504, "type": 0, "price": 0, "status": 1, "plusup": -250, "extra": "x"},
              {"id": 7, "name": "Second", "singer": "B", "speed": 12, "type": 1, "price": 300, "status": 0, "plusup": 40,
               "sha256": "99D259E7C77591911C9FB4B652590D9C62C1DBA7A574ABC961000CE95C8EDC29"},
              {"id": 3, "name": "Third", "singer": "C", "speed": 0.5, "type": 2, "price": 0, "status": 2, "plusup": 0}
            ]}
            """;
        using GameTestHost game = Read(catalogue);

        Assert.Equal(["First", "Second", "Third"], DataManager.listLevels.Select(l => l.nameLevel));
        // Lookups go by position: id 2 is the second element, whatever its own "id" says.
        InfoDataLevel second = DataManager.listLevels[2 - 1];
        // The speed is written as the whole number 12 and still has to arrive as a float.
        Assert.Equal((7, "B", 12f, 1, 300, 0, 40), (second.idLevel, second.singer, second.speed, second.type, second.price, second.status, second.plusup));
        Assert.Equal(75.3504f, DataManager.listLevels[0].speed);
        Assert.Equal(-250, DataManager.listLevels[0].plusup);
        // A level without a song hash (a custom pack) takes any whole package; a hash is kept in lower case.
        Assert.Null(DataManager.listLevels[0].songSha256);
        Assert.Equal("99d259e7c77591911c9fb4b652590d9c62c1dba7a574abc961000ce95c8edc29", second.songSha256);
        Assert.Null(DataManager.instance!.CatalogueError);
    }

    /// <summary>
    /// The reasons count elements from 0, so "element 1" is the second. In that row the first
    /// element is sound, yet the list must stay empty: one bad element refuses the whole catalogue.
    /// </summary>
    [Theory]
    [InlineData("{\"Level\": [", "does not parse")]
    [InlineData("{\"Levels\": []}", "no \"Level\" array")]
    [InlineData("{\"Level\": [{\"id\": 1, \"name\": \"A\", \"singer\": \"B\", \"speed\": 1, \"type\": 0, \"price\": 0, \"status\": 0, \"plusup\": 0}, {\"id\": 2, \"name\": \"A\"}]}", "element 1 is missing a key")]
    [InlineData("{\"Level\": [{\"id\": 1.5, \"name\": \"A\", \"singer\": \"B\", \"speed\": 1, \"type\": 0, \"price\": 0, \"status\": 0, \"plusup\": 0}]}", "element 0")]
    [InlineData("{\"Level\": [{\"id\": 1, \"name\": \"A\", \"singer\": \"B\", \"speed\": 1, \"type\": 0, \"price\": 0, \"status\": 0, \"plusup\": 0, \"sha256\": \"abc\"}]}", "has a \"sha256\" that is not a SHA-256 in 64 hexadecimal digits")]
    [InlineData("{\"Level\": [{\"id\": 1, \"name\": \"A\", \"singer\": \"B\", \"speed\": 1, \"type\": 0, \"price\": 0, \"status\": 0, \"plusup\": 0, \"sha256\": 5}]}", "\"sha256\"")]
    public void MalformedCatalogue_AddsNoLevel_AndSaysWhyInTheLog(string catalogue, string reason)
    {
        using GameTestHost game = Read(catalogue);

        Assert.Empty(DataManager.listLevels);
        // Only a fragment is compared, so the wording around it may change without breaking the
        // rows.
        Assert.Contains(reason, DataManager.instance!.CatalogueError);
        Assert.Contains(DataManager.instance!.CatalogueError, game.Host.Services.Log.RecentLines);
    }

    [Fact]
    public void LevelList_IsEmptyAndUsable_BeforeTheCatalogueIsRead()
    {
        // No host is made here, so the reset alone clears what an earlier test may have left in
        // the static list. Assert.Empty also fails on null, so the list has to exist.
        GameTestHost.ResetStatics();

        Assert.Empty(DataManager.listLevels);
    }
}
