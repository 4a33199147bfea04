using Lanefall.Data;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Ads;

/// <summary>
/// Hands the configuration to the ad manager at the scene's start while the game has no start-up sequence of its own
/// to do it; with one, it does nothing.
/// </summary>
public sealed class AdsStartSeam : Behaviour
{
    private const string StartUpSequence = "Lanefall.Loading.LoadDataGame";

    protected override void Start()
    {
        if (typeof(AdsStartSeam).Assembly.GetType(StartUpSequence) is null)
            GAMECONFIG.instance?.SetupAdsGame();
    }
}
