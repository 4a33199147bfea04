namespace Lanefall.Menu;

/// <summary>
/// How the menus reach the start-up routine and the ad manager. Each hook is set by the part that
/// answers it; an unset advertising hook grants at once, as the ad manager's no-ads mode does.
/// </summary>
public static class MenuHooks
{
    /// <summary>Ends start-up after the last level row (the opening panel fades away).</summary>
    public static Action? LoadOpendone;

    /// <summary>Shows the rewarded advertisement that unlocks a row's level.</summary>
    public static Action<InfoLevel>? ShowReward_Level;

    /// <summary>Shows the rewarded advertisement that pays the menu's 20 gold.</summary>
    public static Action? ShowReward_TopGold;

    /// <summary>Shows the rewarded advertisement that unlocks a shop theme.</summary>
    public static Action<InfoItem>? ShowReward_Item;

    /// <summary>Closes the advertisement connect-fail panel when it is shown; returns whether it was.</summary>
    public static Func<bool>? CloseConnectFail;

    /// <summary>The store page of the game.</summary>
    public static Func<string>? urlRate;

    /// <summary>The privacy-policy document.</summary>
    public static Func<string>? urlPolicy;

    public const string DefaultRateLink = "market://details?id=games.lanefall.desktop";

    public const string DefaultPolicyLink = "https://lanefall.games/privacy-policy";

    /// <summary>Forgets every hook (a fresh world in tests).</summary>
    public static void Reset()
    {
        LoadOpendone = null;
        ShowReward_Level = null;
        ShowReward_TopGold = null;
        ShowReward_Item = null;
        CloseConnectFail = null;
        urlRate = null;
        urlPolicy = null;
    }
}
