/*
 * Bends linear progress; the fallback arm, OutQuad, turns 0.5 into 0.75.
 */
namespace Lanefall.Engine.Tweening;

public static class Easing
{
    public static float Evaluate(Ease ease, float t) => ease switch
    {
        Ease.Linear => t,
        Ease.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
        _ => 1f - (1f - t) * (1f - t),
    };
}
