using System.Numerics;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// The outline of a radially filled picture in unit coordinates (0..1, y up), swept clockwise from the top: the fan
/// around the centre that a partly filled countdown ring or pie shows.
/// </summary>
internal static class RadialFillShape
{
    public const int EllipseSegments = 64;

    /// <summary>Room a caller must give <see cref="Build"/>.</summary>
    public const int MaxPoints = EllipseSegments + 2;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Writes the outline points from the top, clockwise, to <paramref name="fill"/> of a turn; triangles of the fan
    /// are (centre, p[i], p[i + 1]). Returns how many points were written (0 when nothing shows).
    /// </summary>
    public static int Build(float fill, bool ellipse, Span<Vector2> points)
    {
        fill = Math.Clamp(fill, 0f, 1f);
        if (fill <= 0f)
            return 0;
        float sweep = fill * MathF.Tau;
        return ellipse ? BuildEllipse(sweep, points) : BuildRectangle(sweep, points);
    }

    private static int BuildRectangle(float sweep, Span<Vector2> points)
    {
        int n = 0;
        points[n++] = OnSquare(0f);
        // Corners clockwise from the top-right one, at 45°, 135°, 225° and 315°.
        for (int corner = 0; corner < 4; corner++)
        {
            float angle = (corner * 2 + 1) * MathF.PI / 4f;
            if (angle >= sweep)
                break;
            points[n++] = OnSquare(angle);
        }

        points[n++] = OnSquare(sweep);
        return n;
    }

    private static int BuildEllipse(float sweep, Span<Vector2> points)
    {
        int n = 0;
        float step = MathF.Tau / EllipseSegments;
        for (int i = 0; i * step < sweep; i++)
            points[n++] = OnCircle(i * step);
        points[n++] = OnCircle(sweep);
        return n;
    }

    private static Vector2 Direction(float angle) => new(MathF.Sin(angle), MathF.Cos(angle));

    private static Vector2 OnCircle(float angle) => Centre + Direction(angle) * 0.5f;

    private static Vector2 OnSquare(float angle)
    {
        Vector2 d = Direction(angle);
        float reach = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return Centre + d * reach;
    }
}
