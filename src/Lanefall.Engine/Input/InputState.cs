using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// What the devices did this frame: touches with phases, the primary mouse button's down and up, the pointer's
/// position, and keys. Positions are screen pixels, origin top-left; <see cref="ScreenCamera"/> converts them.
/// Every press and release of the frame is also kept in order of its stamp (<see cref="GetEvent"/>), so a press and
/// release that both fell between two frames stay one whole tap, each at its own moment.
/// </summary>
public sealed class InputState
{
    private const int KeyCount = KeyNames.Slots;

    private readonly List<Touch> _touches = new();
    private readonly List<(int FingerId, Vector2 Position, double Time)> _deferredEnds = new();
    private readonly bool[] _keyHeld = new bool[KeyCount];
    private readonly bool[] _keyDown = new bool[KeyCount];
    private readonly bool[] _keyUp = new bool[KeyCount];
    private readonly List<InputEvent> _events = new(64);
    private readonly List<string> _dropped = new();
    private readonly List<char> _typed = new(16);

    public RuntimePlatform Platform { get; set; } = OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The window has the keyboard focus and is not minimised; always true headless unless a test says otherwise.</summary>
    public bool HasFocus { get; set; } = true;

    public bool IsTouchPlatform => Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public int TouchCount => _touches.Count;

    public Vector2 MousePosition { get; private set; }

    public double MouseEventTime { get; private set; }

    public bool MouseHeld { get; private set; }

    public bool MouseDown { get; private set; }

    public bool MouseUp { get; private set; }

    /// <summary>The first gamepad's left stick, each axis −1…1 (x right, y down); zero with no pad.</summary>
    public Vector2 PadStick { get; private set; }

    /// <summary>Wheel movement this frame: positive away from the player (scroll up), in notches.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Where the primary button went down last (screen pixels).</summary>
    public Vector2 MouseDownPosition { get; private set; }

    /// <summary>The press under way has become a drag: its release clicks no button. Cleared by the next press.</summary>
    public bool ClickCancelled { get; private set; }

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Presses and releases of this frame.</summary>
    public int EventCount => _events.Count;

    /// <summary>This frame's press or release <paramref name="index"/>, in order of their stamps.</summary>
    public InputEvent GetEvent(int index) => _events[index];

    /// <summary>Files and folders dropped on the window this frame, as full paths.</summary>
    public IReadOnlyList<string> DroppedPaths => _dropped;

    /// <summary>Characters typed this frame, in order (text entry, not the lane keys).</summary>
    public IReadOnlyList<char> TypedChars => _typed;

    public bool GetMouseButtonDown(int button) => button == 0 && MouseDown;

    public bool GetMouseButtonUp(int button) => button == 0 && MouseUp;

    public bool GetKeyDown(Key key) => _keyDown[(int)key];

    public bool GetKeyUp(Key key) => _keyUp[(int)key];

    public bool GetKey(Key key) => _keyHeld[(int)key];

    /// <summary>Ages last frame's events: ended touches leave, new ones become stationary, per-frame flags clear.</summary>
    public void BeginFrame()
    {
        for (int i = _touches.Count - 1; i >= 0; i--)
        {
            Touch t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                _touches.RemoveAt(i);
            else if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
                _touches[i] = t with { Phase = TouchPhase.Stationary };
        }

        // A finger lifted in the frame it went down is reported as ended one frame later, so both phases are seen.
        for (int i = 0; i < _deferredEnds.Count; i++)
        {
            (int id, Vector2 pos, double time) = _deferredEnds[i];
            SetPhase(id, TouchPhase.Ended, pos, time);
        }

        _deferredEnds.Clear();
        _events.Clear();
        _dropped.Clear();
        _typed.Clear();
        MouseDown = false;
        MouseUp = false;
        MouseWheel = 0f;
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
    }

    /// <summary>Paths dropped on the window, seen by this frame's readers.</summary>
    public void Drop(IEnumerable<string> paths) => _dropped.AddRange(paths);

    public void Type(char c) => _typed.Add(c);

    public void TouchBegin(int fingerId, Vector2 position, double time)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId)
                _touches[i] = _touches[i] with { Phase = TouchPhase.Canceled };
        }

        _touches.Add(new Touch(fingerId, TouchPhase.Began, position, time));
        AddEvent(new InputEvent(InputEventKind.TouchBegan, default, fingerId, position, time));
    }

    public void TouchMove(int fingerId, Vector2 position, double time)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId && _touches[i].Phase is TouchPhase.Stationary or TouchPhase.Moved)
                _touches[i] = new Touch(fingerId, TouchPhase.Moved, position, time);
        }
    }

    public void TouchEnd(int fingerId, Vector2 position, double time)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            Touch t = _touches[i];
            if (t.FingerId != fingerId || t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                continue;
            if (t.Phase == TouchPhase.Began)
                _deferredEnds.Add((fingerId, position, time));
            else
                _touches[i] = new Touch(fingerId, TouchPhase.Ended, position, time);
            AddEvent(new InputEvent(InputEventKind.TouchEnded, default, fingerId, position, time));
            return;
        }
    }

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void MouseButton(bool down, Vector2 position, double time)
    {
        MousePosition = position;
        MouseEventTime = time;
        if (down && !MouseHeld)
        {
            MouseDown = true;
            MouseDownPosition = position;
            ClickCancelled = false;
            AddEvent(new InputEvent(InputEventKind.MouseDown, default, -1, position, time));
        }
        else if (!down && MouseHeld)
        {
            MouseUp = true;
            AddEvent(new InputEvent(InputEventKind.MouseUp, default, -1, position, time));
        }

        MouseHeld = down;
    }

    public void Wheel(float notches) => MouseWheel += notches;

    /// <summary>Marks the press under way as a drag (a scroll), so its release presses nothing.</summary>
    public void CancelClick() => ClickCancelled = true;

    public void KeyEvent(Key key, bool down, double time)
    {
        int k = (int)key;
        if (down && !_keyHeld[k])
        {
            _keyDown[k] = true;
            AddEvent(new InputEvent(InputEventKind.KeyDown, key, -1, default, time));
        }
        else if (!down && _keyHeld[k])
        {
            _keyUp[k] = true;
            AddEvent(new InputEvent(InputEventKind.KeyUp, key, -1, default, time));
        }

        _keyHeld[k] = down;
        LastKeyEventTime = time;
    }

    public double LastKeyEventTime { get; private set; }

    /// <summary>A held key pressed again, as a held arrow repeats: a press this frame, still held, with no release.</summary>
    public void Repeat(Key key, double time)
    {
        int k = (int)key;
        if (!_keyHeld[k] || _keyDown[k])
            return;
        _keyDown[k] = true;
        AddEvent(new InputEvent(InputEventKind.KeyDown, key, -1, default, time));
    }

    public void SetPadStick(Vector2 stick) => PadStick = stick;

    /// <summary>
    /// Sets whether a key is held without a press or release: a recorded run played back picks up with the keys its
    /// recording held.
    /// </summary>
    public void Hold(Key key, bool held) => _keyHeld[(int)key] = held;

    /// <summary>Sets whether the primary button is held, without a press or release.</summary>
    public void HoldMouse(bool held) => MouseHeld = held;

    /// <summary>
    /// Hides this frame's presses and releases from later readers (something drawn over the game took them). What is
    /// held stays, so a release still pairs with its press; touches that began or ended read as resting or cancelled.
    /// </summary>
    public void ConsumeFrameEvents()
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            Touch t = _touches[i];
            if (t.Phase is TouchPhase.Began or TouchPhase.Moved)
                _touches[i] = t with { Phase = TouchPhase.Stationary };
            else if (t.Phase == TouchPhase.Ended)
                _touches[i] = t with { Phase = TouchPhase.Canceled };
        }

        MouseDown = false;
        MouseUp = false;
        Array.Clear(_keyDown);
        Array.Clear(_keyUp);
        _events.Clear();
    }

    /// <summary>Forgets everything held (a new scene, a lost window focus).</summary>
    public void Reset()
    {
        _touches.Clear();
        _deferredEnds.Clear();
        Array.Clear(_keyHeld);
        MouseHeld = false;
        PadStick = Vector2.Zero;
        BeginFrame();
    }

    // Sources hand events over in the order they saw them; one stamped earlier than the last still goes before it.
    private void AddEvent(InputEvent e)
    {
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > e.Time)
            at--;
        _events.Insert(at, e);
    }

    private void SetPhase(int fingerId, TouchPhase phase, Vector2 position, double time)
    {
        for (int i = 0; i < _touches.Count; i++)
        {
            if (_touches[i].FingerId == fingerId && _touches[i].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
            {
                _touches[i] = new Touch(fingerId, phase, position, time);
                return;
            }
        }
    }
}
