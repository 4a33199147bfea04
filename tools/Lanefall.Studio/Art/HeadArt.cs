/*
 * Draws the round head pictures, which share a disc, a gloss and a rim and differ in colours and
 * motif. AddTo walks a table of heads and registers one sprite per entry; its callback paints the
 * disc, clips to it, runs the motif, then lifts the clip and strokes the rim. The motif methods
 * rely on that clip and on the shared centre C and radius R, so they may draw past the disc's
 * edge.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The round head pictures of the level rows: abstract musical motifs, used in turn.</summary>
public static class HeadArt
{
    public const int Size = 128;
    private const float C = Size / 2f;
    /// <summary>
    /// The disc spans 6 to 122 of the 128 px, which leaves room for the halo at radius 61.
    /// </summary>
    private const float R = 58;

    public static void AddTo(SpriteBook book)
    {
        (string Name, SKColor Top, SKColor Low, Action<SKCanvas> Motif)[] heads =
        [
            ("note", new(0x8A, 0x5C, 0xFF), new(0x1E, 0xB8, 0xE8), c => Icons.Note(c, C, C + 2, 64, SKColors.White)),
            ("vinyl", new(0x2A, 0x2C, 0x54), new(0x0C, 0x0D, 0x22), Vinyl),
            ("wave", new(0x14, 0x3C, 0x7A), new(0x0A, 0x14, 0x3A), Wave),
            ("keys", new(0x1C, 0x8C, 0x96), new(0x0C, 0x34, 0x4A), Keys),
            ("moon", new(0x2A, 0x20, 0x6A), new(0x0C, 0x0E, 0x30), Moon),
            ("pulse", new(0xE8, 0x4C, 0x9A), new(0x5A, 0x2A, 0xC8), Pulse),
        ];
        // The index is part of the file name, so reordering the table renames the sprites.
        for (int i = 0; i < heads.Length; i++)
        {
            // A local per turn ties each callback to its own entry, even if it runs after the
            // loop.
            var head = heads[i];
            book.Draw($"Heads/head_{i}_{head.Name}.png", Size, Size, $"Head picture {i} ({head.Name}), round, for the level rows.", c =>
            {
                using SKPath disc = Shapes.Circle(C, C, R);
                Shapes.Glow(c, disc, SKColors.Black.WithAlpha(120), 3);
                Shapes.FillPath(c, disc, Shapes.Vertical(C - R, C + R, head.Top, head.Low));
                c.Save();
                c.ClipPath(disc, antialias: true);
                head.Motif(c);
                using (SKPaint gloss = Shapes.Fill(Shapes.Vertical(C - R, C, SKColors.White.WithAlpha(45), SKColors.White.WithAlpha(0))))
                    c.DrawRect(0, 0, Size, C, gloss);
                // The clip must go before the rim is stroked, or the outer half of the stroke
                // would be cut away.
                c.Restore();
                Shapes.StrokePath(c, disc, SKColors.White.WithAlpha(150), 3);
                using SKPath halo = Shapes.Circle(C, C, R + 3);
                Shapes.StrokePath(c, halo, Palette.Cyan.WithAlpha(80), 1.5f);
            });
        }
    }

    private static void Vinyl(SKCanvas c)
    {
        // Radii run 24, 29, 34 and so on to 54, starting just outside the label. Their remainders
        // by 10 alternate between 4 and 9, so stronger and fainter grooves take turns.
        for (float r = 24; r < R; r += 5)
        {
            using SKPath groove = Shapes.Circle(C, C, r);
            Shapes.StrokePath(c, groove, SKColors.White.WithAlpha(r % 10 < 5 ? (byte)26 : (byte)12), 1.2f);
        }

        using SKPath label = Shapes.Circle(C, C, 20);
        Shapes.FillPath(c, label, Shapes.Vertical(C - 20, C + 20, Palette.GoldLight, Palette.GoldDeep));
        using SKPath hole = Shapes.Circle(C, C, 3.5f);
        Shapes.FillPath(c, hole, new SKColor(0x0C, 0x0D, 0x22));
        using var glare = new SKPathBuilder();
        glare.AddArc(new SKRect(C - 44, C - 44, C + 44, C + 44), 200, 50);
        using SKPath arc = glare.Detach();
        Shapes.StrokePath(c, arc, SKColors.White.WithAlpha(70), 6);
    }

    private static void Wave(SKCanvas c)
    {
        float[] heights = [14, 26, 44, 62, 40, 70, 50, 30, 46, 22, 12];
        for (int i = 0; i < heights.Length; i++)
        {
            // Eleven bars at a step of 10 run from x = 14 to 114, centred on 64; another count
            // needs another start to stay centred.
            float x = C - 50 + i * 10;
            float h = heights[i];
            using SKPath bar = Shapes.RoundRect(new SKRect(x - 3, C - h / 2, x + 3, C + h / 2), 3);
            Shapes.FillPath(c, bar, Shapes.Vertical(C - h / 2, C + h / 2, Palette.CyanSoft, Palette.Violet));
        }
    }

    private static void Keys(SKCanvas c)
    {
        using SKPaint white = Shapes.Fill(new SKColor(0xF4, 0xF6, 0xFF));
        using SKPaint black = Shapes.Fill(new SKColor(0x0C, 0x10, 0x22));
        using SKPaint seam = Shapes.Fill(new SKColor(0x9A, 0xA4, 0xC8));
        float top = C - 14;
        for (int i = 0; i < 8; i++)
        {
            float x = 8 + i * 14;
            c.DrawRect(new SKRect(x, top, x + 13, 128), white);
            c.DrawRect(new SKRect(x + 13, top, x + 14, 128), seam);
        }

        // Gaps 2 and 6 get no black key, which gives the piano's pattern of two and three. Each
        // key is centred on the seam right of its white key: for i = 0 it covers 17 to 26 around
        // the seam at 21 to 22. The disc's clip trims the last one.
        foreach (int i in new[] { 0, 1, 3, 4, 5, 7 })
        {
            float x = 8 + i * 14 + 9;
            c.DrawRoundRect(new SKRect(x, top, x + 9, top + 30), 2, 2, black);
        }

        Icons.Note(c, C + 22, C - 34, 26, Palette.GoldLight);
    }

    private static void Moon(SKCanvas c)
    {
        // The seed is constant, and each star takes x, y, size and alpha from the generator in
        // that order, so adding or reordering a draw changes the stars after it.
        var rng = new ArtRandom(404);
        for (int i = 0; i < 18; i++)
            Shapes.SoftDot(c, rng.Range(10, 118), rng.Range(10, 118), rng.Range(1.5f, 3f), SKColors.White.WithAlpha((byte)rng.Range(90, 220)));
        NightSky.Moon(c, C - 6, C + 2, 30, Palette.GoldLight, crescent: true);
        NightSky.Glint(c, C + 30, C - 26, 9, Palette.CyanSoft.WithAlpha(220));
    }

    private static void Pulse(SKCanvas c)
    {
        for (int i = 0; i < 4; i++)
        {
            using SKPath ring = Shapes.Circle(C, C, 12 + i * 13);
            // Rings fade from alpha 220 to 70 and thin from 4 to 2.2 as they grow. A sixth ring
            // would take the alpha below zero and wrap in the byte cast.
            Shapes.StrokePath(c, ring, SKColors.White.WithAlpha((byte)(220 - i * 50)), 4 - i * 0.6f);
        }

        using SKPath core = Shapes.Circle(C, C, 7);
        Shapes.FillPath(c, core, SKColors.White);
    }
}
