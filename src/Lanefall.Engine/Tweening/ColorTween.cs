/*
 * Blends from the colour the graphic has when the tween begins, so changes made during a delay are
 * picked up.
 */
using Lanefall.Engine.Drawing;

namespace Lanefall.Engine.Tweening;

/// <summary>Animates a graphic's whole colour, alpha included.</summary>
public sealed class ColorTween(Graphic target, Color endValue, float duration) : Tween(target, duration)
{
    private Color _start;

    protected override void CaptureStart() => _start = target.Color;

    protected override void Apply(float progress) => target.Color = Color.Lerp(_start, endValue, progress);
}
