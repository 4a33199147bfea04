namespace Lanefall.Engine.Drawing;

/// <summary>A world sprite: the picture stretched over <see cref="Graphic.Size"/>.</summary>
public sealed class SpriteRenderer : Graphic
{
    public Sprite? Sprite { get; set; }
}
