using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// A script of input events for headless runs, each due on a frame. Points are canvas points (origin at the
/// centre, y up); they are converted to the screen through the camera, as a real pointer would be. An event may be
/// stamped <c>early</c> seconds before the frame it is due on, as a device polled between frames stamps it.
/// </summary>
public sealed class ScriptedInput(ScreenCamera camera) : IInputSource
{
    private readonly List<ScriptedEvent> _events = new();
    private long _frame;

    /// <summary>The frame the next poll belongs to (1 for the first frame).</summary>
    public long NextFrame => _frame + 1;

    public ScriptedInput KeyDown(long frame, Key key, double early = 0) => Add(frame, EventKind.KeyDown, key: key, early: early);

    public ScriptedInput KeyUp(long frame, Key key, double early = 0) => Add(frame, EventKind.KeyUp, key: key, early: early);

    public ScriptedInput TouchBegin(long frame, int fingerId, Vector2 canvasPoint, double early = 0) => Add(frame, EventKind.TouchBegin, fingerId, canvasPoint, early: early);

    public ScriptedInput TouchEnd(long frame, int fingerId, double early = 0) => Add(frame, EventKind.TouchEnd, fingerId, early: early);

    public ScriptedInput MouseDown(long frame, Vector2 canvasPoint, double early = 0) => Add(frame, EventKind.MouseDown, point: canvasPoint, early: early);

    public ScriptedInput MouseUp(long frame, Vector2 canvasPoint, double early = 0) => Add(frame, EventKind.MouseUp, point: canvasPoint, early: early);

    /// <summary>Moves the pointer (a drag while the button is held).</summary>
    public ScriptedInput MouseMove(long frame, Vector2 canvasPoint) => Add(frame, EventKind.MouseMove, point: canvasPoint);

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive scrolls up).</summary>
    public ScriptedInput Wheel(long frame, float notches, Vector2 canvasPoint) => Add(frame, EventKind.Wheel, point: canvasPoint, amount: notches);

    /// <summary>Leans the gamepad's left stick to <paramref name="stick"/> (each axis −1…1, y down) until the next lean.</summary>
    public ScriptedInput Stick(long frame, Vector2 stick) => Add(frame, EventKind.Stick, point: stick);

    /// <summary>Drops files or folders on the window, as a player drags them from a file manager.</summary>
    public ScriptedInput Drop(long frame, params string[] paths) => Add(frame, EventKind.Drop, paths: paths);

    /// <summary>Types <paramref name="text"/> in one frame.</summary>
    public ScriptedInput Type(long frame, string text) => Add(frame, EventKind.Type, paths: [text]);

    /// <summary>Press on one frame, release on the next.</summary>
    public ScriptedInput Click(long frame, Vector2 canvasPoint) => MouseDown(frame, canvasPoint).MouseUp(frame + 1, canvasPoint);

    public void Poll(InputState state, double time)
    {
        _frame++;
        int due = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            ScriptedEvent e = _events[i];
            if (e.Frame > _frame)
                continue;
            due++;
            if (e.Frame < _frame)
                continue; // scheduled for a frame already past
            Vector2 screen = camera.WorldToScreenPoint(e.Point);
            double stamp = time - e.Early;
            switch (e.Kind)
            {
                case EventKind.KeyDown: state.KeyEvent(e.Key, true, stamp); break;
                case EventKind.KeyUp: state.KeyEvent(e.Key, false, stamp); break;
                case EventKind.TouchBegin: state.TouchBegin(e.FingerId, screen, stamp); break;
                case EventKind.TouchEnd: state.TouchEnd(e.FingerId, screen, stamp); break;
                case EventKind.MouseDown: state.MouseButton(true, screen, stamp); break;
                case EventKind.MouseUp: state.MouseButton(false, screen, stamp); break;
                case EventKind.MouseMove: state.SetMousePosition(screen); break;
                case EventKind.Wheel:
                    state.SetMousePosition(screen);
                    state.Wheel(e.Amount);
                    break;
                case EventKind.Stick: state.SetPadStick(e.Point); break;
                case EventKind.Drop: state.Drop(e.Paths!); break;
                case EventKind.Type:
                    foreach (char c in e.Paths![0])
                        state.Type(c);
                    break;
            }
        }

        if (due > 0)
            RemoveDue();
    }

    private void RemoveDue()
    {
        // A plain loop: the per-frame path allocates nothing.
        int kept = 0;
        for (int i = 0; i < _events.Count; i++)
        {
            if (_events[i].Frame > _frame)
                _events[kept++] = _events[i];
        }

        _events.RemoveRange(kept, _events.Count - kept);
    }

    private ScriptedInput Add(long frame, EventKind kind, int fingerId = 0, Vector2 point = default, Key key = default, float amount = 0f, double early = 0, string[]? paths = null)
    {
        _events.Add(new ScriptedEvent(frame, kind, fingerId, point, key, amount, early, paths));
        return this;
    }

    private enum EventKind
    {
        KeyDown,
        KeyUp,
        TouchBegin,
        TouchEnd,
        MouseDown,
        MouseUp,
        MouseMove,
        Wheel,
        Stick,
        Drop,
        Type,
    }

    private readonly record struct ScriptedEvent(long Frame, EventKind Kind, int FingerId, Vector2 Point, Key Key, float Amount, double Early, string[]? Paths);
}
