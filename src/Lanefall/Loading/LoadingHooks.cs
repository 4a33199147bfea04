using Lanefall.Engine.Scene;

namespace Lanefall.Loading;

/// <summary>
/// How the start-up and the song delivery reach the menu and the play flow, one set per world: those sit above the
/// loading, so the scene wires each hook to the part that answers it. A hook left unset does nothing, as a part
/// missing from the scene did.
/// </summary>
public sealed class LoadingHooks
{
    /// <summary>The hooks of <paramref name="world"/>, made on first use.</summary>
    public static LoadingHooks Of(World world) => world.Registry.GetOrAdd(() => new LoadingHooks());

    /// <summary>
    /// Starts the level list's build, whose last row ends start-up (<see cref="LoadDataGame.LoadOpendone"/>); false
    /// when the scene has no level list, so start-up waits for nothing.
    /// </summary>
    public Func<bool>? LoadLevelList;

    /// <summary>On the way home, once the screen is black: the end screen is put back in its hidden state.</summary>
    public Action? ResetEndGame;

    /// <summary>On the way home, still covered, after the menu song: the money labels, the rate rule, the row's stars.</summary>
    public Action? ReloadLevelBackHome;

    /// <summary>Home is reached: the level rows answer a press again.</summary>
    public Action? ClearClickPlay;
}
