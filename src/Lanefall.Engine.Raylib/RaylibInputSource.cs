using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Timing;
using static Raylib_cs.Raylib;
using GamepadAxis = Raylib_cs.GamepadAxis;
using GamepadButton = Raylib_cs.GamepadButton;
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

    // The game's keys are numbered as raylib numbers them; pad buttons are 400 plus raylib's button number.
    private const int PadBase = 400;
    private const int Pad = 0;

    private static readonly Key[] KeyboardKeys = KnownKeys(pad: false);
    private static readonly Key[] PadButtons = KnownKeys(pad: true);

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly int[] _seenIds = new int[MaxTouches];
    private readonly List<Pending> _pending = new(64);
    private readonly List<string> _dropped = new();
    private readonly List<char> _typed = new(16);
    private int _touchCount;
    private bool _focused = true;
    private bool _touchPlatform;
    private Vector2 _mouse;
    private Vector2 _stick;
    private bool _hasFocus = true;
    private readonly RawInputClock? _raw;
    private readonly int[] _xCodes = new int[KeyNames.Slots];
    // Keys held as far as the game was told, so a release is looked for only where a press was.
    private readonly List<Key> _held = new(16);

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
        raw.Log.ClosedToClicks(MonotonicClock.Now); // a click made while the window opened was not made on it
        foreach (Key key in KeyboardKeys)
            _xCodes[(int)key] = KeySymbol(key) is var symbol and not 0 ? raw.KeyCode(symbol) : 0;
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
        {
            // Releases made elsewhere never arrive.
            for (int i = _held.Count - 1; i >= 0; i--)
                AddKey(_held[i], down: false, stamp);
            _pending.Add(new Pending(PendingKind.ReleaseAll, default, 0, default, stamp, 0f));
        }
        _focused = focused;
        _hasFocus = focused && !IsWindowMinimized();

        Vector2 mouse = GetMousePosition();
        _mouse = mouse;
        bool pressed = IsMouseButtonPressed(MouseButton.Left), released = IsMouseButtonReleased(MouseButton.Left);
        // Before the edge, which would claim the earlier changes with its own: a click just before a press the poll saw.
        CaptureUnseenClick(mouse, focused, held: released || (!pressed && IsMouseButtonDown(MouseButton.Left)), stamp);
        if (pressed)
            _pending.Add(new Pending(PendingKind.MouseDown, default, 0, mouse, ButtonStamp(down: true, stamp), 0f));
        if (released)
            _pending.Add(new Pending(PendingKind.MouseUp, default, 0, mouse, ButtonStamp(down: false, stamp), 0f));
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            _pending.Add(new Pending(PendingKind.Wheel, default, 0, mouse, stamp, wheel));

        CaptureKeys(stamp);
        CapturePad(stamp);
        if (_touchPlatform)
            CaptureTouches(stamp);
        CaptureText();
        if (IsFileDropped())
            CaptureDropped();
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
        if (_dropped.Count > 0)
            state.Drop(_dropped);
        _dropped.Clear();
        for (int i = 0; i < _typed.Count; i++)
            state.Type(_typed[i]);
        _typed.Clear();
        state.SetMousePosition(_mouse);
        state.SetPadStick(_stick);
        state.HasFocus = _hasFocus;
    }

    private void CaptureText()
    {
        for (int code = GetCharPressed(); code != 0; code = GetCharPressed())
        {
            if (code is >= 32 and < 0xD800 or > 0xDFFF and <= 0xFFFF)
                _typed.Add((char)code);
        }
    }

    // raylib hands the paths over as UTF-8 strings it owns until they are unloaded.
    private unsafe void CaptureDropped()
    {
        Raylib_cs.FilePathList list = LoadDroppedFiles();
        try
        {
            for (uint i = 0; i < list.Count; i++)
            {
                if (System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]) is { Length: > 0 } path)
                    _dropped.Add(path);
            }
        }
        finally
        {
            UnloadDroppedFiles(list);
        }
    }

    /// <summary>
    /// Presses come from raylib's queue of this poll's presses, which also holds a key pressed and released between
    /// two polls (its key state then shows nothing); releases are looked for among the keys held.
    /// </summary>
    private void CaptureKeys(double stamp)
    {
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            if (code <= 0 || code >= KeyNames.Slots || !KeyNames.IsKey(code) || KeyNames.IsPad((Key)code))
                continue;
            var key = (Key)code;
            if (_held.Contains(key))
                AddKey(key, down: false, stamp); // released and pressed again between two polls
            AddKey(key, down: true, stamp);
            if (!IsKeyDown((KeyboardKey)code))
                AddKey(key, down: false, stamp);
        }

        for (int i = _held.Count - 1; i >= 0; i--)
        {
            Key key = _held[i];
            if (!KeyNames.IsPad(key) && !IsKeyDown((KeyboardKey)(int)key))
                AddKey(key, down: false, stamp);
        }
    }

    /// <summary>The first gamepad's buttons, stamped at the poll: the host polls about once a millisecond between frames.</summary>
    private void CapturePad(double stamp)
    {
        if (!IsGamepadAvailable(Pad))
        {
            for (int i = _held.Count - 1; i >= 0; i--)
            {
                if (KeyNames.IsPad(_held[i]))
                    AddKey(_held[i], down: false, stamp); // unplugged while held
            }

            _stick = Vector2.Zero;
            return;
        }

        _stick = new Vector2(GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), GetGamepadAxisMovement(Pad, GamepadAxis.LeftY));
        foreach (Key key in PadButtons)
        {
            var button = (GamepadButton)((int)key - PadBase);
            bool down = IsGamepadButtonDown(Pad, button);
            if (down != _held.Contains(key))
                AddKey(key, down, stamp);
        }
    }

    private void AddKey(Key key, bool down, double polled)
    {
        if (down)
            _held.Add(key);
        else
            _held.Remove(key);
        double stamp = KeyNames.IsPad(key) ? polled : KeyStamp(key, down, polled);
        _pending.Add(new Pending(down ? PendingKind.KeyDown : PendingKind.KeyUp, key, 0, default, stamp, 0f));
    }

    /// <summary>
    /// A click pressed and released between two polls leaves raylib's button state as it was, so it shows no edge for
    /// it, and so does a click let go and pressed again between two; the raw thread heard them, and they are played at
    /// their own moments while the pointer is over the focused window. <paramref name="held"/>: the button as the poll
    /// before this one left it.
    /// </summary>
    private void CaptureUnseenClick(Vector2 mouse, bool focused, bool held, double stamp)
    {
        if (_raw is null)
            return;
        if (!focused || !IsCursorOnScreen())
        {
            _raw.Log.ClosedToClicks(stamp);
            return;
        }

        while (_raw.Log.TakeUnseenPair(LeftButton, held, stamp, out double first, out double second))
        {
            _pending.Add(new Pending(held ? PendingKind.MouseUp : PendingKind.MouseDown, default, 0, mouse, first, 0f));
            _pending.Add(new Pending(held ? PendingKind.MouseDown : PendingKind.MouseUp, default, 0, mouse, second, 0f));
        }
    }

    private double KeyStamp(Key key, bool down, double polled) =>
        _raw is null || _xCodes[(int)key] == 0 ? polled : _raw.Log.Stamp(button: false, _xCodes[(int)key], down, polled);

    private double ButtonStamp(bool down, double polled) => _raw?.Log.Stamp(button: true, LeftButton, down, polled) ?? polled;

    // X key symbols: printable keys by their lower-case character, the rest from the X key symbol table.
    private static ulong KeySymbol(Key key) => key switch
    {
        >= Key.A and <= Key.Z => (ulong)char.ToLowerInvariant((char)key),
        >= Key.Space and <= Key.Grave => (ulong)key,
        >= Key.F1 and <= Key.F12 => 0xffbe + (ulong)(key - Key.F1),
        >= Key.Keypad0 and <= Key.Keypad9 => 0xffb0 + (ulong)(key - Key.Keypad0),
        Key.Escape => 0xff1b,
        Key.Enter => 0xff0d,
        Key.Tab => 0xff09,
        Key.Backspace => 0xff08,
        Key.Insert => 0xff63,
        Key.Delete => 0xffff,
        Key.Home => 0xff50,
        Key.Left => 0xff51,
        Key.Up => 0xff52,
        Key.Right => 0xff53,
        Key.Down => 0xff54,
        Key.PageUp => 0xff55,
        Key.PageDown => 0xff56,
        Key.End => 0xff57,
        Key.CapsLock => 0xffe5,
        Key.KeypadDecimal => 0xffae,
        Key.KeypadDivide => 0xffaf,
        Key.KeypadMultiply => 0xffaa,
        Key.KeypadSubtract => 0xffad,
        Key.KeypadAdd => 0xffab,
        Key.KeypadEnter => 0xff8d,
        Key.LeftShift => 0xffe1,
        Key.RightShift => 0xffe2,
        Key.LeftControl => 0xffe3,
        Key.RightControl => 0xffe4,
        Key.LeftAlt => 0xffe9,
        Key.RightAlt => 0xffea,
        _ => 0,
    };

    private static Key[] KnownKeys(bool pad)
    {
        var keys = new List<Key>();
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None && KeyNames.IsPad(key) == pad)
                keys.Add(key);
        }

        return [.. keys];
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
