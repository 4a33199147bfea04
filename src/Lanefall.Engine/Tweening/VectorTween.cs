using System.Numerics;

namespace Lanefall.Engine.Tweening;

/// <summary>Animates a vector property (a scale) through a getter and a setter.</summary>
public sealed class VectorTween(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    : Tween(target, duration)
{
    private Vector3 _start;

    protected override void CaptureStart() => _start = getter();

    protected override void Apply(float progress) => setter(Vector3.Lerp(_start, endValue, progress));
}
