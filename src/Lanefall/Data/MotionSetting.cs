using Lanefall.Engine.Scene;

namespace Lanefall.Data;

/// <summary>Hands the player's reduced-motion setting to the world's tweens each frame, so it holds from the next frame it is changed.</summary>
public sealed class MotionSetting : Behaviour
{
    protected override void Update() => World.Tweens.ReduceMotion = new PlayerSettings(World.Services.Prefs).ReducedMotion;
}
