/*
 * Chooses level 2 with the offline song source, waits for the download error panel, then checks
 * that Escape closes it and leaves the main menu without the play screen.
 */
using Lanefall.Engine.Input;
using Lanefall.Loading;
using Lanefall.Menu;

namespace Lanefall.Tests.Loading;

public sealed class DownloadErrorKeyTests
{
    [Fact]
    public void Escape_OnTheDownloadError_GoesHome_AsItsButtonDoes()
    {
        using var game = new LoadingWorld(SongSource.Offline).StartUp();
        game.Choose(2);
        game.RunRecording(() => game.AB.ErrorNetwork!.ActiveInHierarchy);

        ScriptedInput script = game.Host.Script;
        // Press and release fall on successive frames, so Escape is held for one frame.
        script.KeyDown(script.NextFrame, Key.Escape).KeyUp(script.NextFrame + 1, Key.Escape);
        game.RunRecording(() => game.Object("GAMEMENU").ActiveSelf && !game.Object("LoadAB").ActiveSelf);

        Assert.False(game.AB.ErrorNetwork!.ActiveSelf);
        Assert.False(game.Object("GAMEPLAY").ActiveSelf);
        Assert.False(InfoLevel.isClickPlay);
    }
}
