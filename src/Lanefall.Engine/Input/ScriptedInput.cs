using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// A script of input events for headless runs, each due on a frame. Points are canvas points (origin at the
/// centre, y up); they are converted to the screen through the camera, as a real pointer would be.
/// </summary>
public sealed class ScriptedInput(ScreenCamera camera) : IInputSource
{
    private readonly List<ScriptedEvent> _events = new();
    private long _frame;

    /// <summary>The frame the next poll belongs to (1 for the first frame).</summary>
    public long NextFrame => _frame + 1;

    public ScriptedInput KeyDown(long frame, Key key) => Add(frame, EventKind.KeyDown, key: key);

    public ScriptedInput KeyUp(long frame, Key key) => Add(frame, EventKind.KeyUp, key: key);

    public ScriptedInput TouchBegin(long frame, int fingerId, Vector2 canvasPoint) => Add(frame, EventKind.TouchBegin, fingerId, canvasPoint);

    public ScriptedInput TouchEnd(long frame, int fingerId) => Add(frame, EventKind.TouchEnd, fingerId);

    public ScriptedInput MouseDown(long frame, Vector2 canvasPoint) => Add(frame, EventKind.MouseDown, point: canvasPoint);

    public ScriptedInput MouseUp(long frame, Vector2 canvasPoint) => Add(frame, EventKind.MouseUp, point: canvasPoint);

    /// <summary>Moves the pointer (a drag while the button is held).</summary>
    public ScriptedInput MouseMove(long frame, Vector2 canvasPoint) => Add(frame, EventKind.MouseMove, point: canvasPoint);

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive scrolls up).</summary>
    public ScriptedInput Wheel(long frame, float notches, Vector2 canvasPoint) => Add(frame, EventKind.Wheel, point: canvasPoint, amount: notches);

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
            switch (e.Kind)
            {
                case EventKind.KeyDown: state.KeyEvent(e.Key, true, time); break;
                case EventKind.KeyUp: state.KeyEvent(e.Key, false, time); break;
                case EventKind.TouchBegin: state.TouchBegin(e.FingerId, screen, time); break;
                case EventKind.TouchEnd: state.TouchEnd(e.FingerId, screen, time); break;
                case EventKind.MouseDown: state.MouseButton(true, screen, time); break;
                case EventKind.MouseUp: state.MouseButton(false, screen, time); break;
                case EventKind.MouseMove: state.SetMousePosition(screen); break;
                case EventKind.Wheel:
                    state.SetMousePosition(screen);
                    state.Wheel(e.Amount);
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

    private ScriptedInput Add(long frame, EventKind kind, int fingerId = 0, Vector2 point = default, Key key = default, float amount = 0f)
    {
        _events.Add(new ScriptedEvent(frame, kind, fingerId, point, key, amount));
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
    }

    private readonly record struct ScriptedEvent(long Frame, EventKind Kind, int FingerId, Vector2 Point, Key Key, float Amount);
}
