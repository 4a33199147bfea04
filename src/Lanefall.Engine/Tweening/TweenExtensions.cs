/*
 * Each call finds the TweenRunner of the target's world and registers a new tween there, which
 * that runner then advances on its ticks. Apart from the text tween, they come from the runner's
 * pool through Property, so a reference kept after its tween has ended may later be driving
 * another target. DOKill asks the same runner to stop what is still active on a target.
 */
using System.Numerics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tweening;

/// <summary>The tween kinds, made on their targets: <c>star.DOFade(1, 0.5f)</c>, <c>t.DOScale(1.2f, 0.25f)</c>.</summary>
public static class TweenExtensions
{
    public static Tween DOFade(this Graphic g, float to, float duration) =>
        Runner(g).Property(g, TweenProperty.Alpha, duration, endValue: to);

    public static Tween DOColor(this Graphic g, Color to, float duration) =>
        Runner(g).Property(g, TweenProperty.Color, duration, endColor: to);

    public static Tween DOFillAmount(this UIImage image, float to, float duration) =>
        Runner(image).Property(image, TweenProperty.FillAmount, duration, endValue: to);

    /// <summary>Fades an audio source's volume.</summary>
    public static Tween DOFade(this AudioSource source, float to, float duration) =>
        Runner(source).Property(source, TweenProperty.Volume, duration, endValue: to);

    /// <summary>
    /// Goes through Add with a newly allocated TextTween, which is not a PropertyTween and so is
    /// not pooled when it ends.
    /// </summary>
    public static Tween DOText(this TextLabel label, string to, float duration) =>
        Runner(label).Add(new TextTween(label, to, duration, label.World.Services.Random));

    /// <summary>
    /// Uniform scale: 1.2 becomes the end vector (1.2, 1.2, 1.2), z included.
    /// </summary>
    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    public static Tween DOScale(this Transform t, Vector3 to, float duration) =>
        Runner(t).Property(t, TweenProperty.Scale, duration, endVector: to);

    public static Tween DOScaleY(this Transform t, float to, float duration) =>
        Runner(t).Property(t, TweenProperty.ScaleY, duration, endValue: to);

    public static Tween DOLocalMoveX(this Transform t, float to, float duration) =>
        Runner(t).Property(t, TweenProperty.LocalMoveX, duration, endValue: to);

    public static Tween DOLocalMoveY(this Transform t, float to, float duration) =>
        Runner(t).Property(t, TweenProperty.LocalMoveY, duration, endValue: to);

    /// <summary>Stops every tween of this component; with <paramref name="complete"/> each first jumps to its end and runs its completion step.</summary>
    public static int DOKill(this Component target, bool complete = false) => Runner(target).Kill(target, complete);

    /// <summary>
    /// Targets are matched by reference, so a DOScale made on a transform is stopped here, not by
    /// DOKill on a component beside it. Returns how many active tweens matched, 0 if none.
    /// </summary>
    public static int DOKill(this Transform target, bool complete = false) => Runner(target).Kill(target, complete);

    private static TweenRunner Runner(Component c) => c.World.Tweens;

    private static TweenRunner Runner(Transform t) => t.GameObject.World.Tweens;
}
