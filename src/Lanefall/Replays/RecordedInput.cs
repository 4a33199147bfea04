using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Replays;

/// <summary>
/// One press or release of a recorded frame, as the frame's input held it: its kind, key or finger, the canvas point
/// for the pointer and touches, and its stamp on the recorded clock.
/// </summary>
public readonly record struct RecordedInput(InputEventKind Kind, Key Key, int FingerId, Vector2 CanvasPoint, double Time)
{
    /// <summary>The pointer and touches carry a point; keys do not.</summary>
    public bool HasPoint => Kind is not (InputEventKind.KeyDown or InputEventKind.KeyUp);
}
