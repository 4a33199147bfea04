/*
 * Key numbers index InputState's per-key tables, so each must stay below KeyNames.Slots.
 */
namespace Lanefall.Engine.Input;

/// <summary>The keys the game reads.</summary>
public enum Key
{
    D,
    F,
    J,
    K,
    Space,
    Enter,
    Escape,
    Backspace,
    F11,
    Up,
    Down,
    Left,
    Right,
    R,
    PageUp,
    PageDown,
    Q,
    Tab,
    Home,
    End,
}
