namespace Lanefall.Engine.Tweening;

public enum Ease
{
    /// <summary>The facility's default: quadratic ease-out.</summary>
    OutQuad,
    Linear,
    OutCirc,
}
