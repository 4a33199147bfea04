namespace Lanefall.Engine.Drawing;

/// <summary>A nine-slice sprite: corners keep their size, edges and centre stretch to any width and height.</summary>
public sealed class SlicedSprite : Graphic
{
    public Sprite? Sprite { get; set; }
}
