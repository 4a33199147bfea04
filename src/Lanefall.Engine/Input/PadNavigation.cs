using System.Numerics;

namespace Lanefall.Engine.Input;

/// <summary>
/// The first gamepad as the keyboard's way around the screens: the d-pad and the left stick are the arrows, the
/// lower face button Enter, the right one Escape, the right shoulder Tab; and the arrows, from the keyboard or the
/// pad, repeat while held. It works on the devices' input after each poll, so every screen that reads those keys
/// answers the pad without knowing of it. A key or button the game reads as itself at the moment (a lane in play)
/// is left alone.
/// </summary>
public sealed class PadNavigation
{
    /// <summary>How far the stick must lean (of 1) to press an arrow; it lets go again below <see cref="StickRelease"/>.</summary>
    public const float StickPress = 0.5f;

    public const float StickRelease = 0.35f;

    /// <summary>Seconds a held arrow waits before it repeats, then between repeats.</summary>
    public const double RepeatDelay = 0.4;

    public const double RepeatInterval = 0.1;

    private static readonly Key[] Arrows = [Key.Up, Key.Down, Key.Left, Key.Right];

    // The key each pad button is pressing for the game, so its release lets go of that key whatever came between.
    private readonly Key[] _pressing = new Key[KeyNames.Slots];
    private readonly double[] _repeatAt = new double[Arrows.Length];
    private Key _stickArrow;

    /// <summary>
    /// Whether the game reads <paramref name="key"/> as itself now, so it is not translated nor repeated; null reads
    /// none that way.
    /// </summary>
    public Func<Key, bool>? KeepsOwnMeaning { get; set; }

    /// <summary>The keyboard key a pad button stands for on the screens; <see cref="Key.None"/> for the others.</summary>
    public static Key KeyFor(Key button) => button switch
    {
        Key.PadDpadUp => Key.Up,
        Key.PadDpadDown => Key.Down,
        Key.PadDpadLeft => Key.Left,
        Key.PadDpadRight => Key.Right,
        Key.PadFaceDown => Key.Enter,
        Key.PadFaceRight => Key.Escape,
        Key.PadRightShoulder => Key.Tab,
        _ => Key.None,
    };

    /// <summary>Adds the keys this frame's pad buttons, stick and held arrows stand for to <paramref name="state"/>.</summary>
    public void Apply(InputState state, double time)
    {
        // Live count: the keys added here are not pad buttons, so the loop passes over them.
        for (int i = 0; i < state.EventCount; i++)
        {
            InputEvent e = state.GetEvent(i);
            if (e.Kind is InputEventKind.KeyDown or InputEventKind.KeyUp && KeyNames.IsPad(e.Key))
                Translate(state, e.Key, e.Kind == InputEventKind.KeyDown, e.Time);
        }

        FollowStick(state, time);
        RepeatArrows(state, time);
    }

    private void Translate(InputState state, Key button, bool down, double time)
    {
        int b = (int)button;
        if (!down)
        {
            if (_pressing[b] != Key.None)
                state.KeyEvent(_pressing[b], false, time);
            _pressing[b] = Key.None;
            return;
        }

        Key key = KeyFor(button);
        // In play a key bound to a lane is that lane, so the button must not press it either.
        if (key == Key.None || Keeps(button) || Keeps(key))
            return;
        _pressing[b] = key;
        state.KeyEvent(key, true, time);
    }

    private void FollowStick(InputState state, double time)
    {
        Vector2 s = state.PadStick;
        Key arrow = _stickArrow;
        float lean = MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        if (lean >= StickPress)
            arrow = MathF.Abs(s.X) > MathF.Abs(s.Y) ? (s.X > 0 ? Key.Right : Key.Left) : (s.Y > 0 ? Key.Down : Key.Up);
        else if (lean < StickRelease)
            arrow = Key.None;
        if (arrow == _stickArrow)
            return;
        if (_stickArrow != Key.None)
            state.KeyEvent(_stickArrow, false, time);
        _stickArrow = arrow;
        if (arrow != Key.None)
            state.KeyEvent(arrow, true, time);
    }

    private void RepeatArrows(InputState state, double time)
    {
        for (int i = 0; i < Arrows.Length; i++)
        {
            Key arrow = Arrows[i];
            if (state.GetKeyDown(arrow))
                _repeatAt[i] = time + RepeatDelay;
            else if (state.GetKey(arrow) && time >= _repeatAt[i] && !Keeps(arrow))
            {
                state.Repeat(arrow, time);
                _repeatAt[i] += RepeatInterval;
                if (_repeatAt[i] <= time)
                    _repeatAt[i] = time + RepeatInterval; // a long frame repeats once, not in a burst
            }
        }
    }

    private bool Keeps(Key key) => KeepsOwnMeaning?.Invoke(key) == true;
}
