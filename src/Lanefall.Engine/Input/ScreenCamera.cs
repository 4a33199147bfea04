using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// Maps the window to the portrait canvas (720 × 1280, origin at its centre, y up): the canvas is scaled to fit and
/// centred, with bars on the long sides. Screen pixels have their origin top-left with y down.
/// </summary>
public sealed class ScreenCamera
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    public Vector2 ScreenSize { get; set; } = new(CanvasWidth, CanvasHeight);

    /// <summary>
    /// The picture that fills the window beside the canvas, dimmed, when the window's shape differs from the
    /// canvas's (a landscape window's sides); null leaves the bars black.
    /// </summary>
    public Lanefall.Engine.Drawing.Sprite? Backdrop { get; set; }

    /// <summary>Tag of a root drawn left of the canvas, in a window wide enough, instead of on it.</summary>
    public const string SideLeftTag = "SideLeft";

    /// <summary>Tag of a root drawn right of the canvas, in a window wide enough, instead of on it.</summary>
    public const string SideRightTag = "SideRight";

    /// <summary>Canvas units a side needs before its root is drawn there.</summary>
    public const float SideMinWidth = 540f;

    /// <summary>Canvas units free on each side of the canvas in the window.</summary>
    public float SideWidth => Scale > 0f ? CanvasOrigin.X / Scale : 0f;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float Scale => MathF.Min(ScreenSize.X / CanvasWidth, ScreenSize.Y / CanvasHeight);

    /// <summary>Top-left corner of the canvas on the screen.</summary>
    public Vector2 CanvasOrigin => (ScreenSize - new Vector2(CanvasWidth, CanvasHeight) * Scale) * 0.5f;

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        float s = Scale;
        Vector2 origin = CanvasOrigin;
        float x = (screen.X - origin.X) / s - CanvasWidth / 2f;
        float y = CanvasHeight / 2f - (screen.Y - origin.Y) / s;
        return new Vector3(x, y, screen.Z);
    }

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        float s = Scale;
        Vector2 origin = CanvasOrigin;
        return new Vector2(origin.X + (world.X + CanvasWidth / 2f) * s, origin.Y + (CanvasHeight / 2f - world.Y) * s);
    }
}
