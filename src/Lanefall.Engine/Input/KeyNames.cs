namespace Lanefall.Engine.Input;

/// <summary>What a key is called on screen, and which stored numbers are keys at all.</summary>
public static class KeyNames
{
    /// <summary>One more than the largest key number: the size of a table indexed by key.</summary>
    public const int Slots = (int)Key.PadRightStick + 1;

    private static readonly string?[] Names = BuildNames();

    /// <summary>True when <paramref name="value"/> names a key (a stored binding edited by hand may not).</summary>
    public static bool IsKey(int value) => value > 0 && value < Slots && Names[value] is not null;

    /// <summary>A gamepad button rather than a keyboard key.</summary>
    public static bool IsPad(Key key) => key >= Key.PadDpadUp;

    /// <summary>"D", "Space", "Left Shift", "Pad Down" (the lower face button), "D-pad Left"; "-" for none.</summary>
    public static string Of(Key key) => (int)key > 0 && (int)key < Slots && Names[(int)key] is { } name ? name : "-";

    private static string?[] BuildNames()
    {
        var names = new string?[Slots];
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (key != Key.None)
                names[(int)key] = Spoken(key);
        }

        return names;
    }

    private static string Spoken(Key key) => key switch
    {
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.D0 and <= Key.D9 => ((char)key).ToString(),
        >= Key.F1 and <= Key.F12 => "F" + (key - Key.F1 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
        >= Key.Keypad0 and <= Key.Keypad9 => "Keypad " + (key - Key.Keypad0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.Backslash => "\\",
        Key.RightBracket => "]",
        Key.Grave => "`",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        Key.CapsLock => "Caps Lock",
        Key.KeypadDecimal => "Keypad .",
        Key.KeypadDivide => "Keypad /",
        Key.KeypadMultiply => "Keypad *",
        Key.KeypadSubtract => "Keypad -",
        Key.KeypadAdd => "Keypad +",
        Key.KeypadEnter => "Keypad Enter",
        Key.LeftShift => "Left Shift",
        Key.LeftControl => "Left Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightShift => "Right Shift",
        Key.RightControl => "Right Ctrl",
        Key.RightAlt => "Right Alt",
        Key.PadDpadUp => "D-pad Up",
        Key.PadDpadRight => "D-pad Right",
        Key.PadDpadDown => "D-pad Down",
        Key.PadDpadLeft => "D-pad Left",
        Key.PadFaceUp => "Pad Up",
        Key.PadFaceRight => "Pad Right",
        Key.PadFaceDown => "Pad Down",
        Key.PadFaceLeft => "Pad Left",
        Key.PadLeftShoulder => "Pad L1",
        Key.PadLeftTrigger => "Pad L2",
        Key.PadRightShoulder => "Pad R1",
        Key.PadRightTrigger => "Pad R2",
        Key.PadSelect => "Pad Select",
        Key.PadGuide => "Pad Home",
        Key.PadStart => "Pad Start",
        Key.PadLeftStick => "Pad L3",
        Key.PadRightStick => "Pad R3",
        _ => key.ToString(),
    };
}
