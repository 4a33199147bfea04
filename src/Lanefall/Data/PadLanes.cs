namespace Lanefall.Data;

/// <summary>Which gamepad buttons play the four lanes.</summary>
public enum PadLanes
{
    /// <summary>The four face buttons: left, down, up, right.</summary>
    FaceButtons = 0,

    /// <summary>The left shoulder, the d-pad's left and right, and the right shoulder.</summary>
    DpadAndShoulders = 1,
}
