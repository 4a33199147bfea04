using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Loading;

namespace Lanefall.Scenes.Ads;

/// <summary>
/// Hands the configuration to the ad manager when the scene starts, in a scene without the start-up routine that
/// otherwise does it (quick play); with the routine in the scene it does nothing.
/// </summary>
public sealed class AdsStartSeam : Behaviour
{
    protected override void Start()
    {
        if (World.FindComponent<LoadDataGame>() is null)
            GAMECONFIG.instance?.SetupAdsGame();
    }
}
