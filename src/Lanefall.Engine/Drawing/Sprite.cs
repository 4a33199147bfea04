using System.Numerics;

namespace Lanefall.Engine.Drawing;

/// <summary>
/// A picture: a region of a PNG texture (path relative to the content folder), or a flat shape when there is no
/// texture. <see cref="Borders"/> (left, bottom, right, top, in texture pixels) say how a sliced sprite stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string? texturePath, Vector2 size, Vector4 borders = default, float cornerRadius = 0f)
    {
        Name = name;
        TexturePath = texturePath;
        Size = size;
        Borders = borders;
        CornerRadius = cornerRadius;
    }

    public string Name { get; }

    /// <summary>PNG path under the content folder, or a full path to a picture of the player's own; null draws a flat (optionally rounded) rectangle.</summary>
    public string? TexturePath { get; }

    /// <summary>Region of the texture in pixels; empty means the whole texture.</summary>
    public System.Drawing.RectangleF Region { get; init; }

    /// <summary>Natural size in canvas units.</summary>
    public Vector2 Size { get; }

    public Vector4 Borders { get; }

    /// <summary>Corner radius of a flat shape, in canvas units.</summary>
    public float CornerRadius { get; }

    /// <summary>Flat shapes draw as an ellipse instead of a rectangle.</summary>
    public bool IsEllipse { get; init; }

    public static Sprite Solid(string name, float width, float height, float cornerRadius = 0f) =>
        new(name, null, new Vector2(width, height), default, cornerRadius);

    public static Sprite Circle(string name, float diameter) =>
        new(name, null, new Vector2(diameter, diameter)) { IsEllipse = true };

    public override string ToString() => Name;
}
