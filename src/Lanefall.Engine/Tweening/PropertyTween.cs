/*
 * Drives any one of several properties from a single reusable class, choosing the property by an
 * enum value instead of by delegates. Set must come first, as it supplies the target, duration and
 * end value; the base class then calls CaptureStart when the tween begins and Apply for each step.
 * Both switch on the same property, so a new enum value needs a case in each.
 */
using System.Numerics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tweening;

/// <summary>
/// Animates one property of a graphic, image, audio source or transform towards an end value. The runner reuses
/// these once they end, so making one during play allocates nothing.
/// </summary>
public sealed class PropertyTween : Tween
{
    private TweenProperty _property;
    /// <summary>
    /// Only the pair that fits the property is used: floats for single numbers, vectors for Scale,
    /// colours for Color.
    /// </summary>
    private float _startValue, _endValue;
    private Vector3 _startVector, _endVector;
    private Color _startColor, _endColor;

    /// <summary>
    /// Null and zero are placeholders; the tween is unusable until Set fills them in.
    /// </summary>
    internal PropertyTween()
        : base(null!, 0f)
    {
    }

    public TweenProperty Property => _property;

    /// <summary>
    /// Reinitialise also clears ease, delay, loops and callbacks, so configure those after this
    /// call. The start fields keep their old values until CaptureStart overwrites them.
    /// </summary>
    internal PropertyTween Set(object target, TweenProperty property, float duration, float endValue = 0f, Vector3 endVector = default, Color endColor = default)
    {
        Reinitialise(target, duration);
        _property = property;
        _endValue = endValue;
        _endVector = endVector;
        _endColor = endColor;
        return this;
    }

    protected override void CaptureStart()
    {
        // The target's type must match the property, or the cast throws here when the tween
        // begins.
        switch (_property)
        {
            case TweenProperty.Alpha: _startValue = ((Graphic)Target).Alpha; break;
            case TweenProperty.Color: _startColor = ((Graphic)Target).Color; break;
            case TweenProperty.FillAmount: _startValue = ((UIImage)Target).FillAmount; break;
            case TweenProperty.Volume: _startValue = ((AudioSource)Target).Volume; break;
            case TweenProperty.Scale: _startVector = ((Transform)Target).LocalScale; break;
            case TweenProperty.ScaleY: _startValue = ((Transform)Target).LocalScale.Y; break;
            case TweenProperty.LocalMoveX: _startValue = ((Transform)Target).LocalPosition.X; break;
            case TweenProperty.LocalMoveY: _startValue = ((Transform)Target).LocalPosition.Y; break;
        }
    }

    protected override void Apply(float progress)
    {
        // From 2 to 10 at progress 0.25 this gives 4. Color and Scale ignore it and interpolate
        // their own pair.
        float value = _startValue + (_endValue - _startValue) * progress;
        switch (_property)
        {
            case TweenProperty.Alpha: ((Graphic)Target).Alpha = value; break;
            case TweenProperty.Color: ((Graphic)Target).Color = Color.Lerp(_startColor, _endColor, progress); break;
            case TweenProperty.FillAmount: ((UIImage)Target).FillAmount = value; break;
            case TweenProperty.Volume: ((AudioSource)Target).Volume = value; break;
            case TweenProperty.Scale: ((Transform)Target).LocalScale = Vector3.Lerp(_startVector, _endVector, progress); break;
            case TweenProperty.ScaleY:
                {
                    var t = (Transform)Target;
                    // The current vector is read again at each step and only one axis replaced, so
                    // changes to the other axes survive.
                    t.LocalScale = t.LocalScale with { Y = value };
                    break;
                }

            case TweenProperty.LocalMoveX:
                {
                    var t = (Transform)Target;
                    // Leaving Y alone lets a LocalMoveY tween run on the same transform at the
                    // same time.
                    t.LocalPosition = t.LocalPosition with { X = value };
                    break;
                }

            case TweenProperty.LocalMoveY:
                {
                    var t = (Transform)Target;
                    t.LocalPosition = t.LocalPosition with { Y = value };
                    break;
                }
        }
    }
}
