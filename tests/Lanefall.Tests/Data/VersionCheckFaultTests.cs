/*
 * Covers the unusual states of the data version in KEY_OPENGAME: written in another form, not a
 * whole number, a different number, or missing with the whole file. The tests prepare the folder,
 * launch, and then look at the progress, the files left in the folder and, for an unreadable
 * version, the log. A readable number other than 301 wipes the progress but keeps the old file
 * beside the new store; an unreadable value is overwritten with 301 and the progress stays.
 */
using Lanefall.Engine.Storage;

namespace Lanefall.Tests.Data;

/// <summary>The start-up version check on stored files of other forms and versions.</summary>
public class VersionCheckFaultTests
{
    /// <summary>
    /// The three forms have the same numeric value, 301, so they count as the current version.
    /// </summary>
    [Theory]
    [InlineData("\"301\"")]
    [InlineData("301.0")]
    [InlineData("3.01e2")]
    public void VersionWrittenInAnotherForm_KeepsTheProgress(string version)
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, PreferenceStore.FileName);
        // With two dollar signs, single braces are literal JSON and only the doubled ones are
        // filled in. The version goes in without added quotes, so the row itself decides the JSON
        // type.
        File.WriteAllText(path, $$"""{ "KEY_OPENGAME": {{version}}, "KEY_RATE": 301, "KEY_MONEY_GOLD": 640, "KEY_LEVEL_STAR2": 3, "KEY_ODD": "x" }""");

        using var game = new ProgressLaunch(folder.Path).Start();

        Assert.Equal((640, 3), (game.Data.Get_Money_Gold(), game.Data.GetLevel_BestStar(2)));
        Assert.Equal(301, game.Prefs.GetInt("KEY_OPENGAME"));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".replaced-", StringComparison.Ordinal));
    }

    // Present but not a number: no evidence of another version, so no reason to wipe.
    [Theory]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("\"abc\"")]
    [InlineData("[301]")]
    [InlineData("301.5")]
    [InlineData("\"0x12D\"")]
    public void VersionThatIsNotANumber_KeepsTheProgress_WritesTheVersion_AndSaysSoOnce(string version)
    {
        using var folder = new TempDataFolder();
        string path = Path.Combine(folder.Path, PreferenceStore.FileName);
        File.WriteAllText(path, $$"""{ "KEY_OPENGAME": {{version}}, "KEY_RATE": 301, "KEY_MONEY_GOLD": 640, "KEY_LEVEL_STAR2": 3 }""");
        using var game = new ProgressLaunch(folder.Path);
        var lines = new List<string>();
        // Subscribed between construction and Start, because the version check logs during Start
        // and a later handler would miss the line.
        game.Host.Services.Log.LineWritten += lines.Add;

        game.Start();

        Assert.Equal((640, 3), (game.Data.Get_Money_Gold(), game.Data.GetLevel_BestStar(2)));
        // Read from disk: were the number not written back, the next launch would meet the same
        // unreadable value again.
        Assert.Equal(301, ProgressLaunch.ReadFile(folder.Path)["KEY_OPENGAME"]);
        Assert.Single(lines, l => l.Contains("data version cannot be read", StringComparison.Ordinal));
        Assert.DoesNotContain(Directory.GetFiles(folder.Path), f => f.Contains(".replaced-", StringComparison.Ordinal));
    }

    [Fact]
    public void OtherVersion_WipesTheStore_ButKeepsTheReplacedFileAside()
    {
        using var folder = new TempDataFolder();
        ProgressLaunch.WriteFile(folder.Path, new() { ["KEY_OPENGAME"] = 300, ["KEY_MONEY_GOLD"] = 640 });
        // Taken before the launch, since the start replaces this file; the copy set aside must
        // match it character for character.
        string before = File.ReadAllText(Path.Combine(folder.Path, PreferenceStore.FileName));

        using (var game = new ProgressLaunch(folder.Path).Start())
        {
            Assert.Equal(0, game.Data.Get_Money_Gold());
            // Saves new progress after the wipe, so the checks below also show that later saves go
            // to the new store and leave the kept copy unchanged.
            game.Data.SetGold_Plus(5);
            game.Host.Step();
        }

        // Fails on no match as well as on two, so one wipe must leave exactly one copy.
        string kept = Assert.Single(Directory.GetFiles(folder.Path, PreferenceStore.FileName + ".replaced-*"));
        Assert.Equal(before, File.ReadAllText(kept));
        Assert.Equal(5, ProgressLaunch.ReadFile(folder.Path)["KEY_MONEY_GOLD"]);
    }

    [Fact]
    public void FirstLaunch_KeepsNothingAside()
    {
        using var folder = new TempDataFolder();

        using (new ProgressLaunch(folder.Path).Start())
        {
        }

        // Looks only at names beginning with "prefs", so other files in the data folder do not
        // matter, while a copy set aside would show up.
        Assert.Equal([PreferenceStore.FileName], Directory.GetFiles(folder.Path).Select(Path.GetFileName).Where(n => n!.StartsWith("prefs", StringComparison.Ordinal)));
    }
}
