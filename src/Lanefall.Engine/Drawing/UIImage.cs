namespace Lanefall.Engine.Drawing;

/// <summary>A UI picture that can be partly filled: horizontally from the left, vertically from the bottom, or radially from the top clockwise.</summary>
public sealed class UIImage : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }
}
