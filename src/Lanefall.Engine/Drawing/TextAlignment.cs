/*
 * Names the horizontal placements of a line; a TextLabel starts at Center.
 */
namespace Lanefall.Engine.Drawing;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
