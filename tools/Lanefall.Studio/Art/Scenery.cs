/*
 * Builds the silhouettes that stand in front of a sky. Ridge, Peaks, Hills, Canopy, Leaf and Weed
 * return a path for the caller to fill and dispose, while Frond, Pine, RoundTree and Firefly paint
 * directly through the canvas. The ground shapes run past the sides and bottom of the canvas so
 * that no edge of theirs shows. Frond makes its leaflets with Leaf, and HillY repeats the formula
 * of Hills so that things can be stood on the slope.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Ground pieces for the theme backgrounds: ridges, hills, leaves, vines, trees, waves.</summary>
public static class Scenery
{
    private const int W = NightSky.Width;
    private const int H = NightSky.Height;

    /// <summary>A jagged mountain ridge by midpoint displacement, filled down to the bottom edge.</summary>
    public static SKPath Ridge(ArtRandom rng, float baseY, float rough, int depth = 7)
    {
        // Depth 7 gives 128 segments and 129 heights. The count must be a power of two so that the
        // halving below reaches every point.
        int n = 1 << depth;
        float[] ys = new float[n + 1];
        ys[0] = baseY + rng.Range(-rough, rough) * 0.5f;
        ys[n] = baseY + rng.Range(-rough, rough) * 0.5f;
        float spread = rough;
        // Works from coarse to fine: the first pass sets ys[64] from the two ends, the next sets
        // 32 and 96. Each midpoint needs both neighbours already filled in, so the order cannot
        // change.
        for (int step = n; step > 1; step /= 2)
        {
            for (int i = step / 2; i < n; i += step)
                ys[i] = (ys[i - step / 2] + ys[i + step / 2]) / 2 + rng.Range(-spread, spread);
            // Shrinking the spread keeps large shapes bold and small ones fine: a rough of 100
            // goes 100, 55, 30 and so on.
            spread *= 0.55f;
        }

        using var p = new SKPathBuilder();
        p.MoveTo(-10, H + 10);
        for (int i = 0; i <= n; i++)
            p.LineTo(-10 + (W + 20) * i / (float)n, ys[i]);
        p.LineTo(W + 10, H + 10);
        p.Close();
        return p.Detach();
    }

    /// <summary>A mountain line through given peaks and valleys, roughened between them, filled to the bottom edge.</summary>
    public static SKPath Peaks(ArtRandom rng, SKPoint[] points, float jitter)
    {
        // Needs at least one point, ordered left to right. The first and last should lie at or
        // beyond the canvas sides, because the outline runs straight from them to the bottom
        // corners.
        using var p = new SKPathBuilder();
        p.MoveTo(-10, H + 10);
        p.LineTo(points[0]);
        for (int i = 1; i < points.Length; i++)
        {
            SKPoint a = points[i - 1];
            SKPoint b = points[i];
            const int pieces = 10;
            // Adds nine jittered points between each pair. The given points are used exactly, so
            // peaks stay where the caller put them.
            for (int k = 1; k < pieces; k++)
            {
                float t = k / (float)pieces;
                p.LineTo(a.X + (b.X - a.X) * t + rng.Range(-jitter, jitter) * 0.5f,
                    a.Y + (b.Y - a.Y) * t + rng.Range(-jitter, jitter));
            }

            p.LineTo(b);
        }

        p.LineTo(W + 10, H + 10);
        p.Close();
        return p.Detach();
    }

    /// <summary>Smooth rolling hills: a sum of sines around <paramref name="baseY"/>.</summary>
    public static SKPath Hills(float baseY, params (float Amp, float Wave, float Phase)[] waves)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(-10, H + 10);
        // Samples every 6 pixels, ending at x 728, just past the 720 edge.
        for (int x = -10; x <= W + 10; x += 6)
        {
            float y = baseY;
            foreach ((float amp, float wave, float phase) in waves)
                y += amp * (float)Math.Sin(x / wave + phase);
            p.LineTo(x, y);
        }

        p.LineTo(W + 10, H + 10);
        p.Close();
        return p.Detach();
    }

    /// <summary>The height of <see cref="Hills"/> at x, to stand things on them.</summary>
    public static float HillY(float x, float baseY, params (float Amp, float Wave, float Phase)[] waves)
    {
        // Must be given the same baseY and waves as Hills, and the two formulas must change
        // together. Hills joins its samples with straight lines, so the drawn edge can differ
        // slightly between them. A wave of zero would divide by zero and give no usable height.
        float y = baseY;
        foreach ((float amp, float wave, float phase) in waves)
            y += amp * (float)Math.Sin(x / wave + phase);
        return y;
    }

    /// <summary>A pointed leaf from (x, y), <paramref name="length"/> long at <paramref name="angle"/> degrees, bent by <paramref name="bend"/>.</summary>
    public static SKPath Leaf(float x, float y, float length, float width, float angle, float bend = 0.2f)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(0, 0);
        // Drawn from the origin along the x axis. The tip is at (length, length * bend), so the
        // sign of bend decides the side it curves to.
        p.CubicTo(length * 0.3f, -width, length * 0.75f, -width * (1 - bend), length, length * bend);
        p.CubicTo(length * 0.7f, width * (1 + bend), length * 0.3f, width, 0, 0);
        p.Close();
        SKPath leaf = p.Detach();
        // The rotation applies first and the move second. The other way round, the leaf's base
        // would swing about the canvas origin.
        leaf.Transform(SKMatrix.Concat(SKMatrix.CreateTranslation(x, y), SKMatrix.CreateRotationDegrees(angle)));
        return leaf;
    }

    /// <summary>A palm frond: a curved rib with leaflets on both sides.</summary>
    public static void Frond(SKCanvas c, float x, float y, float length, float angle, float droop, SKColor color)
    {
        double a = angle * Math.PI / 180;
        var points = new List<SKPoint>();
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // Squaring t leaves the base nearly straight and bends mostly the tip. With angle 0,
            // length 200 and droop 1, the tip turns one radian and ends about 108 across and 228
            // down, 60 of which is the extra drop added to py.
            double ang = a + droop * t * t;
            float px = x + length * t * (float)Math.Cos(ang);
            float py = y + length * t * (float)Math.Sin(ang) + droop * 60 * t * t;
            points.Add(new SKPoint(px, py));
        }

        using (var rib = new SKPathBuilder())
        {
            rib.MoveTo(points[0]);
            for (int i = 1; i < points.Count; i++)
                rib.LineTo(points[i]);
            using SKPath ribPath = rib.Detach();
            Shapes.StrokePath(c, ribPath, color, 5);
        }

        // Skips the first two points to leave a bare stem, and stops one short of the end because
        // the direction is taken from the next point.
        for (int i = 2; i < points.Count - 1; i++)
        {
            SKPoint p0 = points[i];
            SKPoint p1 = points[i + 1];
            float dir = (float)(Math.Atan2(p1.Y - p0.Y, p1.X - p0.X) * 180 / Math.PI);
            // Leaflets shrink from about 30% of the frond's length near the base to about 15% at
            // the tip.
            float len = length * 0.32f * (1 - i / (float)points.Count * 0.6f);
            // The 18 degree offset turns both sides the same way, so leaflets stand at -37 and +73
            // degrees to the rib; bend flips with the side.
            foreach (float side in new[] { -1f, 1f })
            {
                using SKPath leaf = Leaf(p0.X, p0.Y, len, len * 0.16f, dir + side * 55 + 18, 0.3f * side);
                Shapes.FillPath(c, leaf, color);
            }
        }
    }

    /// <summary>A bushy canopy line: overlapping discs along a band, filled to the bottom.</summary>
    public static SKPath Canopy(ArtRandom rng, float baseY, float minR, float maxR)
    {
        using var p = new SKPathBuilder();
        p.AddRect(new SKRect(-20, baseY, W + 20, H + 20));
        // Steps are at most 1.4 minR while radii are at least minR, so neighbouring discs are less
        // than two radii apart horizontally. minR must be above zero or x would never advance.
        for (float x = -30; x < W + 30; x += rng.Range(minR * 0.8f, minR * 1.4f))
        {
            float r = rng.Range(minR, maxR);
            p.AddCircle(x, baseY + rng.Range(-r * 0.2f, r * 0.5f), r);
        }

        using SKPath raw = p.Detach();
        // Simplify merges the overlapping discs into one outline and returns null if it fails. The
        // fallback has to be a copy, because raw is disposed on return.
        return raw.Simplify() ?? new SKPath(raw);
    }

    public static void Pine(SKCanvas c, float x, float groundY, float height, SKColor color)
    {
        using var p = new SKPathBuilder();
        float w = height * 0.36f;
        p.MoveTo(x, groundY - height);
        for (int tier = 0; tier < 4; tier++)
        {
            // For a height of 100 the tiers end 78, 56, 34 and 12 above the ground, with half
            // widths of 14.4, 21.6, 28.8 and 36.
            float ty = groundY - height + height * (tier + 1) * 0.22f;
            float tw = w * (0.4f + tier * 0.2f);
            p.LineTo(x + tw, ty);
            p.LineTo(x + tw * 0.45f, ty);
        }

        p.LineTo(x + w * 0.08f, groundY);
        p.LineTo(x - w * 0.08f, groundY);
        // Climbs the left side with the same formulas in reverse order, which closes a symmetric
        // outline. A change to one loop has to be made in both.
        for (int tier = 3; tier >= 0; tier--)
        {
            float ty = groundY - height + height * (tier + 1) * 0.22f;
            float tw = w * (0.4f + tier * 0.2f);
            p.LineTo(x - tw * 0.45f, ty);
            p.LineTo(x - tw, ty);
        }

        p.Close();
        using SKPath tree = p.Detach();
        Shapes.FillPath(c, tree, color);
    }

    public static void RoundTree(SKCanvas c, float x, float groundY, float height, SKColor color)
    {
        using SKPaint paint = Shapes.Fill(color);
        // The trunk goes 4 pixels below the ground line so that no gap shows on uneven ground, and
        // reaches up into the crown. The parts are painted separately, so a translucent color
        // would show darker overlaps.
        c.DrawRect(new SKRect(x - height * 0.04f, groundY - height * 0.55f, x + height * 0.04f, groundY + 4), paint);
        c.DrawCircle(x, groundY - height * 0.68f, height * 0.3f, paint);
        c.DrawCircle(x - height * 0.2f, groundY - height * 0.55f, height * 0.2f, paint);
        c.DrawCircle(x + height * 0.2f, groundY - height * 0.58f, height * 0.22f, paint);
    }

    /// <summary>A fuzzy glowing dot, for fireflies and lit windows.</summary>
    public static void Firefly(SKCanvas c, float x, float y, float r, SKColor color)
    {
        // Painted from widest to smallest so the white core ends on top. The halo's alpha is set
        // to 60 whatever alpha color carries.
        Shapes.SoftDot(c, x, y, r * 4, color.WithAlpha(60));
        Shapes.SoftDot(c, x, y, r * 1.4f, color);
        Shapes.SoftDot(c, x, y, r * 0.6f, SKColors.White.WithAlpha(220));
    }

    /// <summary>A wavy strip from the bottom, for seaweed.</summary>
    public static SKPath Weed(float x, float groundY, float height, float width, float sway, float phase)
    {
        using var p = new SKPathBuilder();
        const int steps = 24;
        var left = new List<SKPoint>();
        var right = new List<SKPoint>();
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            // Multiplying the sway by t keeps the root fixed at x, while the tip moves the most.
            float cx = x + sway * t * (float)Math.Sin(t * 5 + phase);
            float cy = groundY - height * t;
            // Width is a half width: the strip is twice that at the root and narrows to 15% of it
            // at the tip.
            float hw = width * (1 - t * 0.85f);
            left.Add(new SKPoint(cx - hw, cy));
            right.Add(new SKPoint(cx + hw, cy));
        }

        p.MoveTo(left[0]);
        foreach (SKPoint pt in left)
            p.LineTo(pt);
        // Walks the right side from tip back to root, so the outline closes without crossing
        // itself.
        for (int i = right.Count - 1; i >= 0; i--)
            p.LineTo(right[i]);
        p.Close();
        return p.Detach();
    }
}
