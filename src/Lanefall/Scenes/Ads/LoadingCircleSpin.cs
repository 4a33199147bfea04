using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Ads;

/// <summary>Turns the connect-fail panel's loading circle clockwise while it is shown.</summary>
public sealed class LoadingCircleSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 300f;

    protected override void Update() =>
        Transform.LocalRotation = (Transform.LocalRotation - (DegreesPerSecond * World.Services.Clock.DeltaTime)) % 360f;
}
