using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Loading;

namespace Lanefall.Scenes.Ads;

/// <summary>
/// Hands the configuration to the ad manager at the scene's start when the scene has no start-up sequence to do it
/// (the screens built without it, as quick play and the tile field's tests build them); with one, it does nothing.
/// </summary>
public sealed class AdsStartSeam : Behaviour
{
    protected override void Start()
    {
        if (World.FindComponent<LoadDataGame>() is null)
            GAMECONFIG.instance?.SetupAdsGame();
    }
}
