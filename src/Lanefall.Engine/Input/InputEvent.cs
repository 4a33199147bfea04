using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// One press or release this frame, stamped with the moment it happened on the frame clock's time base
/// (<see cref="Timing.GameClock.FrameStamp"/>). <see cref="Key"/> is set for keys, <see cref="FingerId"/> for touches;
/// <see cref="Position"/> is in screen pixels for the pointer and touches.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, Key Key, int FingerId, Vector2 Position, double Time);
