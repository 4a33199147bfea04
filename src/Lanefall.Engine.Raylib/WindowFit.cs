using System.Drawing;

namespace Lanefall.Engine.Raylib;

/// <summary>The window's default size on the monitor it opens on: the canvas's portrait shape at most of its height.</summary>
public static class WindowFit
{
    /// <summary>Share of the monitor's height the window takes, leaving room for a title bar and a task bar.</summary>
    public const float HeightShare = 0.85f;

    private const float CanvasAspect = 720f / 1280f;

    /// <summary>The default size for a monitor of <paramref name="monitorWidth"/> × <paramref name="monitorHeight"/>;
    /// the fixed default when the monitor is not known (0 × 0).</summary>
    public static Size Default(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return new Size(RaylibHostOptions.DefaultWidth, RaylibHostOptions.DefaultHeight);
        int height = (int)MathF.Round(monitorHeight * HeightShare);
        int width = (int)MathF.Round(height * CanvasAspect);
        if (width > monitorWidth * HeightShare)
        {
            // A monitor turned on its side or very narrow: fit the width instead.
            width = (int)MathF.Round(monitorWidth * HeightShare);
            height = (int)MathF.Round(width / CanvasAspect);
        }

        return new Size(width, height);
    }
}
