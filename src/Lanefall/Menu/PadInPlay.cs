using Lanefall.Data;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Gameplay;

namespace Lanefall.Menu;

/// <summary>
/// What the gamepad's screen keys leave alone: while the field is in play (the START tile waiting, a run, the
/// count-in) and on the calibration screen, the lanes' keys and buttons are lanes, and the arrows do not repeat.
/// The pause panel, the continue offer, the end screen and a watched replay are not play.
/// </summary>
public static class PadInPlay
{
    /// <summary>Asked of the scene in view when the devices are polled.</summary>
    public static void Install(EngineServices services) =>
        services.PadNavigation.KeepsOwnMeaning = key => services.Scenes.Current is { } world && KeepsOwnMeaning(world, key);

    public static bool KeepsOwnMeaning(World world, Key key)
    {
        bool playing = InPlay(world);
        if (!playing && AudioCalibration.Of(world) is not { IsOpen: true })
            return false;
        if (playing && key is Key.Up or Key.Down or Key.Left or Key.Right)
            return true;
        return new KeyBindings(world.Services.Prefs).LaneOf(key) is not null;
    }

    private static bool InPlay(World world)
    {
        if (SpawnNode.instance is not { } spawner || !spawner.GameObject.ActiveInHierarchy || world.Services.Ads.IsShowing
            || WatchedRun.Of(world).IsWatching)
            return false;
        if (PauseControl.Of(world) is { IsPaused: true } pause)
            return pause.IsCountingIn;
        return spawner.isRunNode ? PlayController.instance is { isTapGame: true } : spawner.ButtonStart is { ActiveInHierarchy: true };
    }
}
