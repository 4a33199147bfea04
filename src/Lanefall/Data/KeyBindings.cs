using Lanefall.Engine.Input;
using Lanefall.Engine.Storage;

namespace Lanefall.Data;

/// <summary>
/// The keys of the lanes, the start, pause, retry and quit: two each, any key or gamepad button, stored under
/// <c>setting:key:ACTION:SLOT</c> (0 for a slot left empty). The gamepad's lanes come from its layout setting. This is
/// the one place the game asks which lane a key plays.
/// </summary>
public readonly struct KeyBindings(PreferenceStore prefs)
{
    public const int SlotsPerAction = 2;
    public const int Lanes = 4;

    /// <summary>Left to right.</summary>
    public static readonly Key[] DefaultLaneKeys = [Key.D, Key.F, Key.J, Key.K];

    private static readonly Key[] FacePad = [Key.PadFaceLeft, Key.PadFaceDown, Key.PadFaceUp, Key.PadFaceRight];
    private static readonly Key[] DpadPad = [Key.PadLeftShoulder, Key.PadDpadLeft, Key.PadDpadRight, Key.PadRightShoulder];

    // Keys the game keeps for itself: fullscreen.
    private static readonly Key[] Reserved = [Key.F11];

    private static readonly KeyAction[] AllActions = Enum.GetValues<KeyAction>();
    private static readonly string[,] StoreKeys = BuildStoreKeys();

    public static IReadOnlyList<KeyAction> Actions => AllActions;

    /// <summary>"Lane 1", "Start", "Pause", "Retry", "Quit".</summary>
    public static string NameOf(KeyAction action) => action switch
    {
        KeyAction.Lane1 => "Lane 1",
        KeyAction.Lane2 => "Lane 2",
        KeyAction.Lane3 => "Lane 3",
        KeyAction.Lane4 => "Lane 4",
        KeyAction.Start => "Start",
        KeyAction.Pause => "Pause",
        KeyAction.Quit => "Quit",
        _ => "Retry",
    };

    public static Key Default(KeyAction action, int slot) => (action, slot) switch
    {
        (KeyAction.Lane1 or KeyAction.Lane2 or KeyAction.Lane3 or KeyAction.Lane4, 0) => DefaultLaneKeys[(int)action],
        (KeyAction.Start, 0) => Key.Space,
        (KeyAction.Start, 1) => Key.Enter,
        (KeyAction.Pause, 0) => Key.Escape,
        (KeyAction.Retry, 0) => Key.R,
        (KeyAction.Quit, 0) => Key.Q,
        _ => Key.None,
    };

    /// <summary>The key in <paramref name="slot"/> of <paramref name="action"/>; <see cref="Key.None"/> when empty.</summary>
    public Key Get(KeyAction action, int slot)
    {
        string key = StoreKeys[(int)action, slot];
        if (!prefs.HasKey(key))
            return Default(action, slot);
        int value = prefs.GetInt(key);
        return KeyNames.IsKey(value) ? (Key)value : Key.None;
    }

    /// <summary>The gamepad button of <paramref name="lane"/> in the layout set.</summary>
    public Key PadLane(int lane) =>
        (PadLanes)PlayerSettings.PadLayout.Get(prefs) == PadLanes.DpadAndShoulders ? DpadPad[lane] : FacePad[lane];

    /// <summary>The lane <paramref name="key"/> plays (0 to 3, of the first <paramref name="lanes"/>), or null.</summary>
    public int? LaneOf(Key key, int lanes = Lanes)
    {
        if (key == Key.None)
            return null;
        int count = Math.Min(lanes, Lanes);
        for (int lane = 0; lane < count; lane++)
        {
            var action = (KeyAction)lane;
            if (Get(action, 0) == key || Get(action, 1) == key || PadLane(lane) == key)
                return lane;
        }

        return null;
    }

    /// <summary>The key a scripted player presses for <paramref name="lane"/>: its first bound key.</summary>
    public Key LaneKey(int lane)
    {
        Key first = Get((KeyAction)lane, 0);
        return first != Key.None ? first : Get((KeyAction)lane, 1);
    }

    /// <summary>The gamepad button that does <paramref name="action"/> whatever is bound: Start pauses, Select retries.</summary>
    public static Key PadButton(KeyAction action) => action switch
    {
        KeyAction.Pause => Key.PadStart,
        KeyAction.Retry => Key.PadSelect,
        _ => Key.None,
    };

    /// <summary>Whether <paramref name="key"/> is one of <paramref name="action"/>'s keys (its pad button too).</summary>
    public bool Is(KeyAction action, Key key) =>
        key != Key.None && (Get(action, 0) == key || Get(action, 1) == key || PadButton(action) == key);

    /// <summary>How the panel names <paramref name="action"/>'s keys: "Space or Enter", "Q"; "-" for none.</summary>
    public string Spoken(KeyAction action)
    {
        Key a = Get(action, 0), b = Get(action, 1);
        if (a == Key.None || b == Key.None)
            return KeyNames.Of(a == Key.None ? b : a);
        return KeyNames.Of(a) + " or " + KeyNames.Of(b);
    }

    /// <summary>One of <paramref name="action"/>'s keys went down this frame.</summary>
    public bool Down(InputState input, KeyAction action)
    {
        Key a = Get(action, 0), b = Get(action, 1), pad = PadButton(action);
        return (a != Key.None && input.GetKeyDown(a)) || (b != Key.None && input.GetKeyDown(b))
            || (pad != Key.None && input.GetKeyDown(pad));
    }

    /// <summary>
    /// P went down and the player has not bound P to anything: practice's key gives way to a binding, so P chosen for
    /// a lane or the pause does only that.
    /// </summary>
    public bool PracticeDown(InputState input)
    {
        if (!input.GetKeyDown(Key.P))
            return false;
        foreach (KeyAction action in AllActions)
        {
            if (Is(action, Key.P))
                return false;
        }

        return true;
    }

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="slot"/> of <paramref name="action"/>. A key that already does
    /// something else (or the other slot of the same action) is refused, with the sentence to show; null when bound.
    /// </summary>
    public string? Bind(KeyAction action, int slot, Key key)
    {
        if (!KeyNames.IsKey((int)key))
            return "That key cannot be read";
        if (Array.IndexOf(Reserved, key) >= 0)
            return $"{KeyNames.Of(key)} is kept for fullscreen";
        if (Owner(key, action, slot) is string owner)
            return $"{KeyNames.Of(key)} is already {owner}'s key";
        prefs.SetInt(StoreKeys[(int)action, slot], (int)key);
        return null;
    }

    /// <summary>
    /// Plays the lanes with the gamepad's <paramref name="layout"/>, unless one of its buttons is already bound to
    /// something else: then the sentence to show, and the layout stays.
    /// </summary>
    public string? SetPadLanes(PadLanes layout)
    {
        Key[] buttons = layout == PadLanes.DpadAndShoulders ? DpadPad : FacePad;
        for (int lane = 0; lane < buttons.Length; lane++)
        {
            foreach (KeyAction action in AllActions)
            {
                for (int slot = 0; slot < SlotsPerAction; slot++)
                {
                    if (Get(action, slot) == buttons[lane])
                        return $"{KeyNames.Of(buttons[lane])} is already {NameOf(action)}'s key";
                }
            }
        }

        PlayerSettings.PadLayout.Set(prefs, (int)layout);
        return null;
    }

    /// <summary>Empties a slot; the last key of an action is kept (a lane, start or pause with no key cannot be played; retry and quit have buttons too).</summary>
    public string? Clear(KeyAction action, int slot)
    {
        if (Get(action, 1 - slot) == Key.None && action is not (KeyAction.Retry or KeyAction.Quit))
            return $"{NameOf(action)} needs a key";
        prefs.SetInt(StoreKeys[(int)action, slot], 0);
        return null;
    }

    /// <summary>Every action back to its first-launch keys.</summary>
    public void ResetAll()
    {
        foreach (KeyAction action in AllActions)
        {
            for (int slot = 0; slot < SlotsPerAction; slot++)
                prefs.SetInt(StoreKeys[(int)action, slot], (int)Default(action, slot));
        }
    }

    /// <summary>What else <paramref name="key"/> already does, named for a sentence; null when it is free.</summary>
    private string? Owner(Key key, KeyAction action, int slot)
    {
        foreach (KeyAction other in AllActions)
        {
            for (int s = 0; s < SlotsPerAction; s++)
            {
                if ((other != action || s != slot) && Get(other, s) == key)
                    return NameOf(other);
            }
        }

        for (int lane = 0; lane < Lanes; lane++)
        {
            if (PadLane(lane) == key)
                return NameOf((KeyAction)lane);
        }

        foreach (KeyAction other in AllActions)
        {
            if (other != action && PadButton(other) == key)
                return NameOf(other);
        }

        return null;
    }

    private static string[,] BuildStoreKeys()
    {
        var keys = new string[AllActions.Length, SlotsPerAction];
        foreach (KeyAction action in AllActions)
        {
            for (int slot = 0; slot < SlotsPerAction; slot++)
                keys[(int)action, slot] = $"{PlayerSettings.Prefix}key:{action.ToString().ToLowerInvariant()}:{slot}";
        }

        return keys;
    }
}
