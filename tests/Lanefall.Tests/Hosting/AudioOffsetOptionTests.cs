/*
 * A real command line is parsed, its options are handed to a game scene built over a temporary
 * data folder, and the audio offset is read back. The offset in force and the stored one are
 * checked apart, because the command line may replace the first but must leave the second alone.
 */
using Lanefall.Audio;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Hosting;
using Lanefall.Scenes;
using Lanefall.Tests.Data;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

public sealed class AudioOffsetOptionTests
{
    [Theory]
    [InlineData(new string[0], 30)]
    [InlineData(new[] { "--audio-offset", "-45" }, -45)]
    [InlineData(new[] { "--audio-offset", "250" }, 250)] // beyond what the screen sets: the command line may say more
    public void CommandLineOffset_StandsInForTheStoredOne_UntilThePlayerSetsAnother(string[] args, int inForce)
    {
        GameOptions? options = null;
        Assert.Equal(0, CommandLine.Build(o =>
        {
            options = o;
            return 0;
        }).Parse(args).Invoke());
        using var folder = new TempDataFolder();
        // The file has to be there before the game is built, so that 30 is the stored offset it
        // finds.
        ProgressLaunch.WriteFile(folder.Path, new() { ["KEY_OPENGAME"] = 301, [AudioOffset.Key] = 30 });

        using var game = new GameTestHost(w => GamePlayScene.BuildScreens(w, options is null ? null : SceneSettingsOf.Run(options)), new HeadlessOptions { DataFolder = folder.Path });
        game.World.Find("DATA")!.SetActive(true);
        game.Host.Step();
        AudioOffset offset = AudioOffset.Of(game.World)!;
        Assert.Equal((inForce, 30), (offset.Ms, offset.Stored));

        // Storing ends the command line's say: after −45 over a stored 30, both values become 12.
        offset.Store(12);
        Assert.Equal((12, 12), (offset.Ms, offset.Stored));
    }
}
