using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>One finger this frame: its id, phase, screen position (pixels, origin top-left) and when it last changed.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, double Timestamp);
