using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// One line of a settings page: a value stepped by − and + (or Left and Right), an action pressed with Enter, or an
/// action's two key slots. The scene builds its objects; the page moves the highlight over it and shows its value.
/// </summary>
public sealed class SettingRow
{
    public required string Caption { get; init; }

    /// <summary>The row's objects, whose height the highlight takes.</summary>
    public required GameObject Root { get; init; }

    /// <summary>The value's label, with the text <see cref="Show"/> gives; null for a row that draws its own state.</summary>
    public TextLabel? Value { get; init; }

    public Func<string>? Show { get; init; }

    /// <summary>Left (−1) or Right (+1), or the row's − and + buttons.</summary>
    public Action<int>? Step { get; init; }

    /// <summary>Enter, or a click on the row's button.</summary>
    public Action? Activate { get; init; }

    /// <summary>The action whose two keys the row shows, for a key row.</summary>
    public KeyAction? Binding { get; init; }

    /// <summary>A key row's two slot labels.</summary>
    public TextLabel[] Slots { get; init; } = [];

    /// <summary>A key row's two slot buttons' pictures, the chosen one lit.</summary>
    public UIImage[] SlotBacks { get; init; } = [];
}
