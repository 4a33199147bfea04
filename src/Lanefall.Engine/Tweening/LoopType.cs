namespace Lanefall.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each cycle starts again from the start value.</summary>
    Restart,

    /// <summary>Cycles alternate forward and back.</summary>
    Yoyo,
}
