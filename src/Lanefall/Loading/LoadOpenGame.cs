using System.Collections;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;

namespace Lanefall.Loading;

/// <summary>The opening scene's one job: fix the frame rate, wait a moment, and load the game scene.</summary>
public sealed class LoadOpenGame : Behaviour
{
    public const string GamePlay = "GamePlay";

    protected override void Start()
    {
        StartCoroutine(OpenGame());
    }

    private IEnumerator OpenGame()
    {
        World.Services.Clock.TargetFrameRate = 60;
        yield return Wait.Seconds(0.2f);
        World.Services.Scenes.LoadScene(GamePlay);
    }
}
