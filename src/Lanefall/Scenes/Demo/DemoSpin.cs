/*
 * Adds speed times frame time each frame, so the default 90 gives a full turn in four seconds at
 * any frame rate.
 */
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Demo;

/// <summary>Turns its object steadily about z.</summary>
public sealed class DemoSpin : Behaviour
{
    public float DegreesPerSecond { get; set; } = 90f;

    protected override void Update() =>
        Transform.LocalRotation = (Transform.LocalRotation + DegreesPerSecond * World.Services.Clock.DeltaTime) % 360f;
}
