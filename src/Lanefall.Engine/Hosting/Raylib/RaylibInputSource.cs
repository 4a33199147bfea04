using System.Numerics;
using Lanefall.Engine.Input;
using static Raylib_cs.Raylib;
using KeyboardKey = Raylib_cs.KeyboardKey;
using MouseButton = Raylib_cs.MouseButton;

namespace Lanefall.Engine.Hosting.Raylib;

/// <summary>
/// The real devices: the mouse (window pixels, which the camera maps through the letterbox), the game's keys, and
/// touch points on platforms whose raylib backend reports real ones. The desktop backend only mirrors the mouse as
/// touch point 0, so there the mouse alone is the pointer (it would otherwise click twice).
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private const int MaxTouches = 10;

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
    ];

    private readonly int[] _touchIds = new int[MaxTouches];
    private readonly Vector2[] _touchPositions = new Vector2[MaxTouches];
    private readonly int[] _seenIds = new int[MaxTouches];
    private int _touchCount;
    private bool _focused = true;

    public void Poll(InputState state, double time)
    {
        bool focused = IsWindowFocused();
        if (_focused && !focused)
            ReleaseAll(state, time); // releases that happen while another window has the focus never arrive
        _focused = focused;
        state.HasFocus = focused && !IsWindowMinimized();

        Vector2 mouse = GetMousePosition();
        state.SetMousePosition(mouse);
        if (IsMouseButtonPressed(MouseButton.Left))
            state.MouseButton(true, mouse, time);
        if (IsMouseButtonReleased(MouseButton.Left))
            state.MouseButton(false, mouse, time);
        float wheel = GetMouseWheelMove();
        if (wheel != 0f)
            state.Wheel(wheel);

        for (int i = 0; i < Keys.Length; i++)
        {
            (Key key, KeyboardKey raylibKey) = Keys[i];
            if (IsKeyPressed(raylibKey))
                state.KeyEvent(key, true, time);
            if (IsKeyReleased(raylibKey))
                state.KeyEvent(key, false, time);
        }

        PollQuickTaps(state, time);

        if (state.IsTouchPlatform)
            PollTouches(state, time);
    }

    /// <summary>
    /// A key pressed and released between two polls (or released and pressed again) leaves raylib's key state as it
    /// was and shows only in its queue of presses; a lane tap must not be lost that way.
    /// </summary>
    private static void PollQuickTaps(InputState state, double time)
    {
        for (int code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            int i = IndexOfKey((KeyboardKey)code);
            if (i < 0 || IsKeyPressed(Keys[i].Raylib))
                continue;
            Key key = Keys[i].Key;
            bool down = IsKeyDown(Keys[i].Raylib);
            state.KeyEvent(key, !down, time);
            state.KeyEvent(key, down, time);
        }
    }

    private static int IndexOfKey(KeyboardKey key)
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            if (Keys[i].Raylib == key)
                return i;
        }

        return -1;
    }

    private void PollTouches(InputState state, double time)
    {
        int count = Math.Min(GetTouchPointCount(), MaxTouches);
        for (int i = 0; i < count; i++)
        {
            int id = GetTouchPointId(i);
            Vector2 position = GetTouchPosition(i);
            _seenIds[i] = id;
            int known = IndexOf(id);
            if (known < 0)
                state.TouchBegin(id, position, time);
            else if (_touchPositions[known] != position)
                state.TouchMove(id, position, time);
        }

        for (int i = 0; i < _touchCount; i++)
        {
            if (Array.IndexOf(_seenIds, _touchIds[i], 0, count) < 0)
                state.TouchEnd(_touchIds[i], _touchPositions[i], time);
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
}
