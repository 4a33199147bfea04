namespace Lanefall.Engine.Drawing;

/// <summary>How a UI image shows a partial <see cref="UIImage.FillAmount"/>.</summary>
public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}
