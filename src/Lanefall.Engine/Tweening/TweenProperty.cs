namespace Lanefall.Engine.Tweening;

/// <summary>What a <see cref="PropertyTween"/> animates.</summary>
public enum TweenProperty
{
    Alpha,
    Color,
    FillAmount,
    Volume,
    Scale,
    ScaleY,
    LocalMoveX,
    LocalMoveY,
}
