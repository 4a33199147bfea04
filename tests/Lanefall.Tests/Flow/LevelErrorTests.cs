/*
 * Runs the game on a copy of the fixture content whose first level has a broken chart, and checks
 * that the player is told why the level cannot be laid and can get back to the menu. The
 * constructor builds the copy for each test case and Dispose deletes it. The splitting of a reason
 * into the panel's two lines is checked separately, without a game.
 */
using Lanefall.Diagnostics;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Flow;
using Lanefall.Loading;
using Lanefall.Scenes;
using Lanefall.Tests.Gameplay;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Flow;

public sealed class LevelErrorTests : IDisposable
{
    /// <summary>
    /// The random part of the name gives each test case a folder of its own, so the fixture itself
    /// stays untouched and parallel runs do not collide.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "lanefall-content-" + Guid.NewGuid().ToString("N"));

    public LevelErrorTests()
    {
        // The fixture content with level 1's chart cut off mid-way, as a damaged install would have it.
        foreach (string file in Directory.GetFiles(FixtureContent.Root, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(_content, Path.GetRelativePath(FixtureContent.Root, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        // The JSON stops inside its first note, so the file exists but cannot be parsed; that is a
        // different failure from a missing chart.
        File.WriteAllText(Path.Combine(_content, "Level", "Level_1.json"), """{ "ListNote": [ {"id": 0, "start": 0""");
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void LevelThatCannotBeLaid_ShowsWhyOverTheUncoveredField_AndHomeGoesBackToTheMenu()
    {
        // The using ends the game when the test method returns, which is before Dispose deletes
        // the content folder it reads from.
        using var game = new GameTestHost(w => GamePlayScene.Build(w), new HeadlessOptions { ContentRoot = _content });
        var trace = new List<string>();
        game.Host.Step();
        GameTrace.Of(game.World).Sink = trace.Add;
        LoadDataGame load = LoadDataGame.instance!;
        // The opening screen must be gone and the black fade finished before a level is chosen;
        // otherwise the later wait on the fade could mix up the two transitions.
        Assert.True(game.Host.RunUntil(() => load.LoadOpen is { IsDestroyed: true } && !load.BGBlackFade!.GameObject.ActiveSelf, 60 * 10));

        GamePlayManager.instance!.SETUP_GAMEPLAY(1);
        LevelErrorPanel error = game.World.FindComponent<LevelErrorPanel>()!;
        Assert.True(game.Host.RunUntil(() => error.Panel!.ActiveInHierarchy && !load.BGBlackFade!.GameObject.ActiveSelf, 60 * 3));

        string told = error.txtLine1!.Text + " " + error.txtLine2!.Text;
        Assert.StartsWith("Level 1 ", told);
        Assert.All(new[] { error.txtLine1.Text, error.txtLine2.Text }, line => Assert.True(line.Length <= LevelErrorPanel.LineLength + 12, line));
        Assert.False(Lanefall.Gameplay.SpawnNode.instance!.ButtonStart!.ActiveInHierarchy);

        error.Home_Click();
        Assert.True(game.Host.RunUntil(() => GameTrace.Of(game.World).CurrentScreen == "menu" && !load.BGBlackFade!.GameObject.ActiveSelf, 60 * 3));
        Assert.False(error.Panel!.ActiveSelf);
        Assert.True(load.GAMEMENU!.ActiveInHierarchy);
    }

    /// <summary>
    /// A reason that fits stays whole and leaves the second line empty. In the longer one the first
    /// line ends after 37 characters, since "start" would take it to 43, and the space at the break
    /// belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData("Level 3 has no chart Level/Level_3.", "Level 3 has no chart Level/Level_3.", "")]
    [InlineData("Level 5 has notes 3 and 4 at the same start 1200.", "Level 5 has notes 3 and 4 at the same", "start 1200.")]
    public void Reason_BreaksAtASpace_IntoTwoLines(string reason, string first, string second)
    {
        Assert.Equal((first, second), LevelErrorPanel.Split(reason));
    }
}
