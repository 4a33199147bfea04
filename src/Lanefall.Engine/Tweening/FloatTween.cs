namespace Lanefall.Engine.Tweening;

/// <summary>Animates one float property through a getter and a setter.</summary>
public sealed class FloatTween(object target, Func<float> getter, Action<float> setter, float endValue, float duration)
    : Tween(target, duration)
{
    private float _start;

    public float EndValue { get; } = endValue;

    protected override void CaptureStart() => _start = getter();

    protected override void Apply(float progress) => setter(_start + (EndValue - _start) * progress);
}
