using System.Numerics;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Drawing;

/// <summary>Something drawn at its object's place: a colour with alpha, a size in local units and a pivot.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Width and height in local units, before the object's scale.</summary>
    public Vector2 Size { get; set; } = new(100, 100);

    /// <summary>Where the object's position sits inside the rectangle: (0, 0) bottom-left, (0.5, 0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool Enabled { get; set; } = true;

    /// <summary>A pointer press on this graphic stops at it: buttons underneath do not receive it.</summary>
    public bool RaycastTarget { get; set; }

    public float Width
    {
        get => Size.X;
        set => Size = new Vector2(value, Size.Y);
    }

    public float Height
    {
        get => Size.Y;
        set => Size = new Vector2(Size.X, value);
    }

    public bool IsVisible => Enabled && Color.A > 0f && GameObject.ActiveInHierarchy;
}
