/*
 * Tags each recorded press or release by device; moves record no event.
 */
namespace Lanefall.Engine.Input;

public enum InputEventKind
{
    KeyDown,
    KeyUp,
    MouseDown,
    MouseUp,
    TouchBegan,
    TouchEnded,
}
