using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// How the menus reach the start-up routine and the ad manager, one set per world. The scene sets each hook to the
/// part that answers it: the advertising ones to the ad manager, whose no-ads mode grants on the next frame.
/// </summary>
public sealed class MenuHooks
{
    /// <summary>The hooks of <paramref name="world"/>, made on first use.</summary>
    public static MenuHooks Of(World world) => world.Registry.GetOrAdd(() => new MenuHooks());

    /// <summary>Ends start-up after the last level row (the opening panel fades away).</summary>
    public Action? LoadOpendone;

    /// <summary>Shows the rewarded advertisement that unlocks a row's level.</summary>
    public Action<InfoLevel>? ShowReward_Level;

    /// <summary>A row's "best run": plays the level's best recorded run back; null where replays are not built.</summary>
    public Action<InfoLevel>? WatchBestRun;

    /// <summary>Shows the rewarded advertisement that pays the menu's 20 gold.</summary>
    public Action? ShowReward_TopGold;

    /// <summary>Shows the rewarded advertisement that unlocks a shop theme.</summary>
    public Action<InfoItem>? ShowReward_Item;

    /// <summary>Closes the advertisement connect-fail panel when it is shown; returns whether it was.</summary>
    public Func<bool>? CloseConnectFail;

    /// <summary>The store page of the game.</summary>
    public Func<string>? urlRate;

    /// <summary>The privacy-policy document.</summary>
    public Func<string>? urlPolicy;
}
