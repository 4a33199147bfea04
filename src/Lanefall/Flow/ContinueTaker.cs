using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Flow;

/// <summary>
/// For automated runs: presses the continue offer's button with the pointer once the offer shows, as a player
/// taking the offer would; the advertisement and the grant then take their usual path.
/// </summary>
public sealed class ContinueTaker : Behaviour
{
    private GameObject? _pressedPanel;
    private long _pressFrame = -10;

    protected override void Update()
    {
        GamePlayManager? manager = GamePlayManager.instance;
        GameObject? panel = manager?.CONTINUES;
        if (panel is null || !panel.ActiveInHierarchy)
        {
            _pressedPanel = null;
            return;
        }

        long frame = World.Services.Clock.FrameCount;
        // One press per offer; the countdown runs on while the advertisement plays.
        if (_pressedPanel == panel || frame < _pressFrame + 3)
            return;
        GameObject? button = FindButton(panel);
        if (button is null)
            return;
        _pressedPanel = panel;
        _pressFrame = frame;
        Vector3 p = button.Transform.Position;
        Vector2 screen = World.Services.Camera.WorldToScreenPoint(new Vector2(p.X, p.Y));
        // Handed to the next frame's input, the way a device's events arrive: press and release together, a click.
        World.Services.MainThread.Post(() =>
        {
            double time = World.Services.Clock.UnscaledTime;
            World.Services.Input.MouseButton(true, screen, time);
            World.Services.Input.MouseButton(false, screen, time);
        });
    }

    private static GameObject? FindButton(GameObject panel)
    {
        GameObject? button = panel.FindChild("ButtonContinues");
        return button?.GetComponent<Button>() is not null ? button : null;
    }
}
