using System.Numerics;

namespace Lanefall.Engine.Raylib;

/// <summary>A scissor in window pixels, top-left origin, as raylib takes it.</summary>
internal readonly record struct ScissorRect(int X, int Y, int Width, int Height)
{
    // A pixel is filled when its centre lies inside a shape; a sixteenth of a pixel spares the rasteriser's rounding.
    private const float Inset = 0.5f - 1f / 16f;

    /// <summary>Whether an upright rectangle with corners <paramref name="a"/> and <paramref name="b"/> (any two opposite ones) fills every pixel of the scissor.</summary>
    public bool IsFilledBy(Vector2 a, Vector2 b) =>
        MathF.Min(a.X, b.X) <= X + Inset && MathF.Max(a.X, b.X) >= X + Width - Inset
        && MathF.Min(a.Y, b.Y) <= Y + Inset && MathF.Max(a.Y, b.Y) >= Y + Height - Inset;
}
