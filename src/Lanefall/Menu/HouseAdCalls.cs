using Lanefall.Engine.Ads;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// Does what a house ad's call button says once the ad has closed: the song list or the shop page of the menu. A
/// call taken over play or the end screen waits until the menu is in view, so it never cuts a run or its results.
/// </summary>
public sealed class HouseAdCalls : Behaviour
{
    public GameMenuManager? Menu;

    /// <summary>The call waiting for the menu; null when none.</summary>
    public string? Pending { get; private set; }

    protected override void Update()
    {
        if (World.Services.Ads.TakeHouseAdCall() is { } call)
            Pending = call;
        if (Pending is null || Menu is null || !Menu.GameObject.ActiveInHierarchy || World.Services.Ads.IsShowing || InfoLevel.isClickPlay)
            return;
        int page = Pending == HouseAd.Shop ? 1 : 0;
        Pending = null;
        if (Menu.IsRateShown)
            Menu.ButtonRateLater_Click();
        if (page != Menu.idMenuBoted)
            Menu.ButtonMenuBottom(page);
    }
}
