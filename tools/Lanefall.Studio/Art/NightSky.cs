/*
 * Paints sky layers straight onto a canvas that the caller supplies, in a fixed 720 by 1280 space.
 * Stars finishes with a few Glint calls and Moon builds its halo from Nebula, while the fills
 * themselves come from Shapes. No state is kept between calls, so the caller's order decides the
 * layering. The random layout depends on the sequence of draws from rng, so adding or reordering a
 * draw shifts the stars after it.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Sky pieces the theme backgrounds share: gradients, soft stars, nebulae, a moon.</summary>
public static class NightSky
{
    /// <summary>
    /// Scenery takes its own width and height from these two, so ground and sky stay the same size.
    /// </summary>
    public const int Width = 720;
    public const int Height = 1280;

    public static void Gradient(SKCanvas c, SKColor[] colors, float[] stops)
    {
        using SKPaint paint = Shapes.Fill(Shapes.Vertical(0, Height, colors, stops));
        c.DrawRect(0, 0, Width, Height, paint);
    }

    /// <summary>Scattered pin stars and a few larger glowing ones, denser towards the top.</summary>
    public static void Stars(SKCanvas c, ArtRandom rng, int count, float maxY, SKColor tint, float brightness = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            float x = rng.Range(0, Width);
            // The second random factor pulls stars upwards: with maxY 800, factors of 0.5 and 0.5
            // give y 200, where the first alone would give 400.
            float y = maxY * rng.Next() * rng.Range(0.35f, 1f);
            float r = rng.Range(0.6f, 1.8f);
            // Alpha reaches 230 before scaling, so brightness above about 1.1 would leave the byte
            // range.
            byte a = (byte)(rng.Range(70, 230) * brightness);
            Shapes.SoftDot(c, x, y, r * 2.2f, Shapes.Mix(SKColors.White, tint, rng.Next() * 0.6f).WithAlpha(a));
        }

        // Integer division: 100 stars bring 7 glints, and fewer than 14 bring none.
        for (int i = 0; i < count / 14; i++)
        {
            float x = rng.Range(20, Width - 20);
            float y = rng.Range(20, maxY * 0.85f);
            Glint(c, x, y, rng.Range(7, 14), tint.WithAlpha((byte)(170 * brightness)));
        }
    }

    /// <summary>
    /// The tint colours only the halo, at a third of its alpha. The cross is white at the tint's
    /// alpha and the core is opaque white.
    /// </summary>
    public static void Glint(SKCanvas c, float x, float y, float r, SKColor tint)
    {
        Shapes.SoftDot(c, x, y, r * 1.6f, tint.WithAlpha((byte)(tint.Alpha / 3)));
        using var crossPath = new SKPathBuilder();
        crossPath.MoveTo(x, y - r);
        // Control points only 0.12 r from the centre pull the sides inwards, which makes four thin
        // spikes instead of a diamond.
        crossPath.QuadTo(x + r * 0.12f, y - r * 0.12f, x + r, y);
        crossPath.QuadTo(x + r * 0.12f, y + r * 0.12f, x, y + r);
        crossPath.QuadTo(x - r * 0.12f, y + r * 0.12f, x - r, y);
        crossPath.QuadTo(x - r * 0.12f, y - r * 0.12f, x, y - r);
        crossPath.Close();
        using SKPath cross = crossPath.Detach();
        Shapes.FillPath(c, cross, SKColors.White.WithAlpha(tint.Alpha));
        Shapes.SoftDot(c, x, y, r * 0.35f, SKColors.White);
    }

    /// <summary>
    /// Alpha reaches zero exactly at the circle's radius, so no rim shows.
    /// </summary>
    public static void Nebula(SKCanvas c, float cx, float cy, float r, SKColor color)
    {
        using SKPaint paint = Shapes.Fill(Shapes.Radial(cx, cy, r, color, color.WithAlpha(0)));
        c.DrawCircle(cx, cy, r, paint);
    }

    public static void Moon(SKCanvas c, float cx, float cy, float r, SKColor glow, bool crescent)
    {
        // Both halos come before the disc so that they only show around it, or through the bite of
        // a crescent.
        Nebula(c, cx, cy, r * 4.5f, glow.WithAlpha(45));
        Nebula(c, cx, cy, r * 2f, glow.WithAlpha(70));
        using SKPath disc = Shapes.Circle(cx, cy, r);
        if (crescent)
        {
            using SKPath bite = Shapes.Circle(cx + r * 0.45f, cy - r * 0.25f, r * 0.92f);
            using SKPath moon = disc.Op(bite, SKPathOp.Difference);
            // The bite is cut out of the path, not painted over, so the sky behind remains
            // visible. It sits to the upper right, leaving the lit part at the lower left.
            Shapes.FillPath(c, moon, Shapes.Vertical(cy - r, cy + r, new SKColor(0xFF, 0xF8, 0xE0), new SKColor(0xF0, 0xD8, 0xA8)));
            return;
        }

        Shapes.FillPath(c, disc, Shapes.Radial(cx - r * 0.3f, cy - r * 0.3f, r * 1.4f,
            new SKColor(0xFF, 0xFB, 0xEE), new SKColor(0xE8, 0xE0, 0xD0)));
        // Crater offsets and radii are fractions of r, so they scale with the moon and stay within
        // its edge.
        foreach ((float dx, float dy, float dr) in new[] { (0.3f, 0.2f, 0.22f), (-0.35f, 0.35f, 0.14f), (0.05f, -0.4f, 0.12f) })
            Shapes.FillPath(c, Shapes.Circle(cx + dx * r, cy + dy * r, dr * r), new SKColor(0xC8, 0xC0, 0xB8, 90));
    }

    /// <summary>A darkening at the bottom and the sides so the lanes stay readable over any theme.</summary>
    public static void Vignette(SKCanvas c)
    {
        using SKPaint paint = Shapes.Fill(Shapes.Radial(Width / 2f, Height * 0.45f, Height * 0.75f,
            [SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(0), SKColors.Black.WithAlpha(110)], [0f, 0.55f, 1f]));
        // The centre is (360, 576) and the radius 960, clear out to 528. The middle of the bottom
        // edge is 704 away, about 0.73 of the radius, giving an alpha near 45; the bottom corners
        // reach about 67.
        c.DrawRect(0, 0, Width, Height, paint);
    }
}
