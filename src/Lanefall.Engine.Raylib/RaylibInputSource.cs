using System.Numerics;
using Lanefall.Engine.Input;
using static Raylib_cs.Raylib;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// The real devices: the mouse (window pixels, which the camera maps through the letterbox), the game's keys, and
/// touch points on platforms whose raylib backend reports real ones. The desktop backend only mirrors the mouse as
/// touch point 0, so there the mouse alone is the pointer (it would otherwise click twice).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int MaxTouches = 10;
    private const int LeftButton = 1; // the X server's number of the left button

    private static readonly (Key Key, KeyboardKey Raylib)[] Keys =
    [
        (Key.D, KeyboardKey.D),
        (Key.F, KeyboardKey.F),
        (Key.J, KeyboardKey.J),
        (Key.K, KeyboardKey.K),
        (Key.Space, KeyboardKey.Space),
        (Key.Enter, KeyboardKey.Enter),
        (Key.Escape, KeyboardKey.Escape),
        (Key.Backspace, KeyboardKey.Backspace),
        (Key.F11, KeyboardKey.F11),
        (Key.Up, KeyboardKey.Up),
        (Key.Down, KeyboardKey.Down),
        (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right),
        (Key.R, KeyboardKey.R),
        (Key.PageUp, KeyboardKey.PageUp),
        (Key.PageDown, KeyboardKey.PageDown),
        (Key.Q, KeyboardKey.Q),
        (Key.Tab, KeyboardKey.Tab),
        (Key.Home, KeyboardKey.Home),
        (Key.End, KeyboardKey.End),
    ];

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly int[] _seenIds = new int[MaxTouches];
    private readonly List<Pending> _pending = new(64);
    private int _touchCount;
    private bool _focused = true;
    private bool _touchPlatform;
    private Vector2 _mouse;
    private bool _hasFocus = true;
    private readonly RawInputClock? _raw;
    private readonly int[] _xCodes = new int[Keys.Length];
    private double _lastCapture = double.NegativeInfinity;

    /// <param name="raw">Where keys and buttons really changed, when the platform tells; null stamps each event with its poll.</param>
    public RaylibInputSource()
        : this(null)
    {
    }

    internal RaylibInputSource(RawInputClock? raw)
    {
        _raw = raw;
        if (raw is null)
            return;
        for (int i = 0; i < Keys.Length; i++)
            _xCodes[i] = raw.KeyCode(KeySymbol(Keys[i].Raylib));
    }

    /// <summary>
    /// Reads what raylib's last event poll brought, stamped <paramref name="stamp"/> (monotonic seconds), and keeps
    /// it for the next frame. The host calls this after every poll: the one at the end of drawing and the ones it
    /// makes about once a millisecond while it waits for the next frame.
    /// </summary>
    public void Capture(double stamp)
    {
        bool focused = IsWindowFocused();
        if (_focused && !focused)
            _pending.Add(new Pending(PendingKind.ReleaseAll, default, 0, default, stamp, 0f)); // releases made elsewhere never arrive
        _focused = focused;
        _hasFocus = focused && !IsWindowMinimized();

        Vector2 mouse = GetMousePosition();
        _mouse = mouse;
        bool pressed = IsMouseButtonPressed(MouseButton.Left), released = IsMouseButtonReleased(MouseButton.Left);
        if (pressed)
            _pending.Add(new Pending(PendingKind.MouseDown, default, 0, mouse, ButtonStamp(down: true, stamp), 0f));
        if (released)
            _pending.Add(new Pending(PendingKind.MouseUp, default, 0, mouse, ButtonStamp(down: false, stamp), 0f));
        if (!pressed && !released)
            CaptureUnseenClick(mouse, focused, stamp);
        _lastCapture = stamp;
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            _pending.Add(new Pending(PendingKind.Wheel, default, 0, mouse, stamp, wheel));

        for (int i = 0; i < Keys.Length; i++)
        {
            (Key key, KeyboardKey raylibKey) = Keys[i];
            if (IsKeyPressed(raylibKey))
                _pending.Add(new Pending(PendingKind.KeyDown, key, 0, default, KeyStamp(i, down: true, stamp), 0f));
            if (IsKeyReleased(raylibKey))
                _pending.Add(new Pending(PendingKind.KeyUp, key, 0, default, KeyStamp(i, down: false, stamp), 0f));
        }

        CaptureQuickTaps(stamp);
        if (_touchPlatform)
            CaptureTouches(stamp);
    }

    /// <summary>Hands what was captured since the last frame to the frame's input state, in the order it came, each event at its stamp.</summary>
    public void Poll(InputState state, double time)
    {
        _touchPlatform = state.IsTouchPlatform;
        for (int i = 0; i < _pending.Count; i++)
        {
            Pending p = _pending[i];
            switch (p.Kind)
            {
                case PendingKind.ReleaseAll: ReleaseAll(state, p.Stamp); break;
                case PendingKind.MouseDown: state.MouseButton(true, p.Position, p.Stamp); break;
                case PendingKind.MouseUp: state.MouseButton(false, p.Position, p.Stamp); break;
                case PendingKind.Wheel:
                    state.SetMousePosition(p.Position);
                    state.Wheel(p.Amount);
                    break;
                case PendingKind.KeyDown: state.KeyEvent(p.Key, true, p.Stamp); break;
                case PendingKind.KeyUp: state.KeyEvent(p.Key, false, p.Stamp); break;
                case PendingKind.TouchBegin: state.TouchBegin(p.Finger, p.Position, p.Stamp); break;
                case PendingKind.TouchMove: state.TouchMove(p.Finger, p.Position, p.Stamp); break;
                case PendingKind.TouchEnd: state.TouchEnd(p.Finger, p.Position, p.Stamp); break;
            }
        }

        _pending.Clear();
        state.SetMousePosition(_mouse);
        state.HasFocus = _hasFocus;
    }

    /// <summary>
    /// A key pressed and released between two polls (or released and pressed again) leaves raylib's key state as it
    /// was and shows only in its queue of presses; a lane tap must not be lost that way.
    /// </summary>
    private void CaptureQuickTaps(double stamp)
    {
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            int i = IndexOfKey((KeyboardKey)code);
            if (i < 0 || IsKeyPressed(Keys[i].Raylib))
                continue;
            Key key = Keys[i].Key;
            bool down = IsKeyDown(Keys[i].Raylib);
            _pending.Add(new Pending(down ? PendingKind.KeyUp : PendingKind.KeyDown, key, 0, default, KeyStamp(i, !down, stamp), 0f));
            _pending.Add(new Pending(down ? PendingKind.KeyDown : PendingKind.KeyUp, key, 0, default, KeyStamp(i, down, stamp), 0f));
        }
    }

    /// <summary>
    /// A click pressed and released between two polls leaves raylib's button state as it was, so it shows no edge at
    /// all; the raw thread heard it, and it is played at its own moments while the pointer is over the focused window.
    /// </summary>
    private void CaptureUnseenClick(Vector2 mouse, bool focused, double stamp)
    {
        if (_raw is null || !focused || !IsCursorOnScreen() || IsMouseButtonDown(MouseButton.Left))
            return;
        while (_raw.Log.TakeUnseenClick(LeftButton, _lastCapture - 0.01, stamp, out double down, out double up))
        {
            _pending.Add(new Pending(PendingKind.MouseDown, default, 0, mouse, down, 0f));
            _pending.Add(new Pending(PendingKind.MouseUp, default, 0, mouse, up, 0f));
        }
    }

    private double KeyStamp(int index, bool down, double polled) =>
        _raw is null || _xCodes[index] == 0 ? polled : _raw.Log.Stamp(button: false, _xCodes[index], down, polled);

    private double ButtonStamp(bool down, double polled) => _raw?.Log.Stamp(button: true, LeftButton, down, polled) ?? polled;

    // X key symbols of the game's keys: letters by their lower-case code, the rest from the X key symbol table.
    private static ulong KeySymbol(KeyboardKey key) => key switch
    {
        >= KeyboardKey.A and <= KeyboardKey.Z => (ulong)('a' + (key - KeyboardKey.A)),
        KeyboardKey.Space => 0x20,
        KeyboardKey.Enter => 0xff0d,
        KeyboardKey.Escape => 0xff1b,
        KeyboardKey.Backspace => 0xff08,
        KeyboardKey.F11 => 0xffc8,
        KeyboardKey.Left => 0xff51,
        KeyboardKey.Up => 0xff52,
        KeyboardKey.Right => 0xff53,
        KeyboardKey.Down => 0xff54,
        KeyboardKey.PageUp => 0xff55,
        KeyboardKey.PageDown => 0xff56,
        KeyboardKey.Tab => 0xff09,
        KeyboardKey.Home => 0xff50,
        KeyboardKey.End => 0xff57,
        _ => 0,
    };

    private static int IndexOfKey(KeyboardKey key)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Raylib == key)
                return i;
        }

        return -1;
    }

    private void CaptureTouches(double stamp)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = GetTouchPointId(i);
            Vector2 position = GetTouchPosition(i);
            _seenIds[i] = id;
            int known = IndexOf(id);
            if (known < 0)
                _pending.Add(new Pending(PendingKind.TouchBegin, default, id, position, stamp, 0f));
            else if (_touchPositions[known] != position)
                _pending.Add(new Pending(PendingKind.TouchMove, default, id, position, stamp, 0f));
        }

        for (int i = 0; i < _touchCount; i++)
        {
            if (Array.IndexOf(_seenIds, _touchIds[i], 0, count) < 0)
                _pending.Add(new Pending(PendingKind.TouchEnd, default, _touchIds[i], _touchPositions[i], stamp, 0f));
        }

        for (int i = 0; i < count; i++)
        {
            _touchIds[i] = _seenIds[i];
            _touchPositions[i] = GetTouchPosition(i);
        }

        _touchCount = count;
    }

    private int IndexOf(int id) => Array.IndexOf(_touchIds, id, 0, _touchCount);

    private void ReleaseAll(InputState state, double time)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (state.GetKey(Keys[i].Key))
                state.KeyEvent(Keys[i].Key, false, time);
        }

        if (state.MouseHeld)
            state.MouseButton(false, state.MousePosition, time);
    }

    private enum PendingKind
    {
        ReleaseAll,
        MouseDown,
        MouseUp,
        Wheel,
        KeyDown,
        KeyUp,
        TouchBegin,
        TouchMove,
        TouchEnd,
    }

    private readonly record struct Pending(PendingKind Kind, Key Key, int Finger, Vector2 Position, double Stamp, float Amount);
}
