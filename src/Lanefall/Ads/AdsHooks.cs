using Lanefall.Engine.Scene;

namespace Lanefall.Ads;

/// <summary>
/// Where the ad manager's per-frame dispatch hands its outcomes, one set per world: the play flow and the menus it
/// grants to sit above it, so the scene wires each hook to the part that answers it and the ad manager knows none of
/// them. A hook left unset grants nothing, as a part missing from the scene did.
/// </summary>
public sealed class AdsHooks
{
    /// <summary>The hooks of <paramref name="world"/>, made on first use.</summary>
    public static AdsHooks Of(World world) => world.Registry.GetOrAdd(() => new AdsHooks());

    /// <summary>The interstitial is over (closed, not shown, or passed): play gives way to the end screen.</summary>
    public Action? ShowEndGame;

    /// <summary>Reward 2, the main menu's gold.</summary>
    public Action? RewardGold;

    /// <summary>Reward 4, the continue of a lost run.</summary>
    public Action? Continues;

    /// <summary>Reward 5, the end screen's box.</summary>
    public Action? RewardEndGame;

    /// <summary>A level row's unlock ended without starting its level: the rows answer a press again.</summary>
    public Action? ClearClickPlay;
}
