using System.Numerics;
using Lanefall.Engine.Raylib;

namespace Lanefall.Engine.Raylib.Tests;

public class RadialFillShapeTests
{
    [Theory]
    // fill, points on the outline, where the sweep ends (unit square, y up, clockwise from the top)
    [InlineData(0.125f, 2, 1f, 1f)] // up to the top-right corner
    [InlineData(0.25f, 3, 1f, 0.5f)] // a quarter: the right edge's middle
    [InlineData(0.375f, 3, 1f, 0f)] // to the bottom-right corner, which is the end point itself
    [InlineData(0.5f, 4, 0.5f, 0f)] // half: straight down
    [InlineData(0.625f, 4, 0f, 0f)] // to the bottom-left corner
    [InlineData(0.9f, 6, 0.13673f, 1f)] // past the top-left corner, back along the top edge
    [InlineData(1f, 6, 0.5f, 1f)] // a full turn closes at the top
    public void Rectangle_SweepsClockwiseFromTheTop_ThroughTheCornersItPasses(float fill, int count, float endX, float endY)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFillShape.MaxPoints];

        int n = RadialFillShape.Build(fill, ellipse: false, points);

        Assert.Equal(count, n);
        Assert.Equal(0.5f, points[0].X, 4);
        Assert.Equal(1f, points[0].Y, 4);
        Assert.Equal(endX, points[n - 1].X, 3);
        Assert.Equal(endY, points[n - 1].Y, 3);
        for (int i = 0; i < n; i++)
        {
            // every point lies on the square's edge
            float edge = MathF.Max(MathF.Abs(points[i].X - 0.5f), MathF.Abs(points[i].Y - 0.5f));
            Assert.Equal(0.5f, edge, 4);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void NothingFilled_HasNoOutline(float fill)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFillShape.MaxPoints];

        Assert.Equal(0, RadialFillShape.Build(fill, ellipse: false, points));
        Assert.Equal(0, RadialFillShape.Build(fill, ellipse: true, points));
    }

    [Theory]
    [InlineData(0.25f, 17, 1f, 0.5f)]
    [InlineData(0.3f, 21, 0.97553f, 0.34549f)] // between two segment points: the end is exact, not rounded to a segment
    [InlineData(1f, RadialFillShape.EllipseSegments + 1, 0.5f, 1f)]
    public void Ellipse_FollowsTheCircle_ToTheExactEnd(float fill, int count, float endX, float endY)
    {
        Span<Vector2> points = stackalloc Vector2[RadialFillShape.MaxPoints];

        int n = RadialFillShape.Build(fill, ellipse: true, points);

        Assert.Equal(count, n);
        Assert.Equal(endX, points[n - 1].X, 3);
        Assert.Equal(endY, points[n - 1].Y, 3);
        for (int i = 0; i < n; i++)
            Assert.Equal(0.5f, Vector2.Distance(points[i], RadialFillShape.Centre), 4);
    }
}
