using System.Numerics;
using Lanefall.Engine.Raylib;

namespace Lanefall.Engine.Raylib.Tests;

public sealed class ScissorRectTests
{
    // The opening's background in a 489 × 870 window: the canvas scaled to 489.0 × 869.3 from y 0.33.
    [Theory]
    [InlineData(0f, 0.333f, 489f, 869.667f, true)]
    [InlineData(489f, 869.667f, 0f, 0.333f, true)] // corners the other way round (a flipped picture)
    [InlineData(-10f, -10f, 500f, 880f, true)]
    [InlineData(0.6f, 0f, 489f, 870f, false)] // the first column's centre is outside
    [InlineData(0f, 0f, 488.4f, 870f, false)] // the last column's centre is outside
    [InlineData(0f, 0f, 489f, 868.4f, false)] // the last row's centre is outside
    [InlineData(0f, 0.45f, 489f, 870f, false)] // the first row's centre is within the rasteriser's rounding of the edge
    public void IsFilledBy_TakesEveryPixelCentreOfTheScissor(float ax, float ay, float bx, float by, bool filled) =>
        Assert.Equal(filled, new ScissorRect(0, 0, 489, 869).IsFilledBy(new Vector2(ax, ay), new Vector2(bx, by)));
}
