/*
 * Paints the scenes in code, layer by layer, from the sky gradient at the back to the nearest
 * silhouettes and lights. AddTo runs each entry of Themes on a 720×1280 canvas, adds a vignette,
 * and later shrinks the finished bitmaps into framed shop previews. Each scene makes its own
 * ArtRandom with a fixed seed, so its picture is repeatable and editing one scene leaves the
 * others alone. Inside a scene the calls share that one generator, so adding, removing or
 * reordering a random call changes everything random drawn after it. Coordinates are pixels with y
 * growing downwards.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The eight theme backgrounds, 720×1280, their shop previews and the menu's star layer.</summary>
public static class BackgroundArt
{
    /// <summary>
    /// A quarter of the background in both directions: 720 / 4 = 180 and 1280 / 4 = 320.
    /// </summary>
    public const int PreviewWidth = 180;
    public const int PreviewHeight = 320;

    private const int W = NightSky.Width;
    private const int H = NightSky.Height;

    /// <summary>
    /// The position in this list is part of the output. Entry 2, "sea", becomes bg_3_sea.png and
    /// preview_3_sea.png and is described as background list entry 2, so new themes belong at the
    /// end; inserting one earlier renames the files of those behind it.
    /// </summary>
    public static readonly (string File, string Name, Action<SKCanvas> Draw)[] Themes =
    [
        ("default", "Default", Default),
        ("jungle", "Jungle", Jungle),
        ("sea", "Sea", Sea),
        ("mountain", "Mountain", Mountain),
        ("jungle_2", "Jungle 2", Jungle2),
        ("sea_2", "Sea 2", Sea2),
        ("mountain_hill", "Mountain Hill", MountainHill),
        ("mountain_hill_2", "Mountain hill 2", MountainHill2),
    ];

    public static void AddTo(SpriteBook book)
    {
        // Filled in the order of Themes, so that index i in the preview loop below finds the
        // picture of theme i.
        var backgrounds = new List<SKBitmap>();
        for (int i = 0; i < Themes.Length; i++)
        {
            (string file, string name, Action<SKCanvas> draw) = Themes[i];
            backgrounds.Add(book.Draw($"Backgrounds/bg_{i + 1}_{file}.png", W, H,
                $"Theme {i + 1} ({name}) background, background list entry {i}.", c =>
                {
                    draw(c);
                    // Comes after the scene so that it darkens all of its layers, and the previews
                    // inherit it because they are scaled from this bitmap.
                    NightSky.Vignette(c);
                }, opaque: true));
        }

        // Not marked opaque like the backgrounds, because it has to let them show through. Its
        // stars come from a seed of their own and don't depend on any theme.
        book.Draw("Backgrounds/star_layer.png", W, H,
            "The star layer (StarBG) over the background in the menu and in play: sparse twinkles, transparent elsewhere.",
            c => NightSky.Stars(c, new ArtRandom(909), 60, H * 0.9f, Palette.CyanSoft, 0.8f));

        for (int i = 0; i < Themes.Length; i++)
        {
            SKBitmap source = backgrounds[i];
            book.Draw($"Previews/preview_{i + 1}_{Themes[i].File}.png", PreviewWidth, PreviewHeight,
                $"Shop preview of theme {i + 1} ({Themes[i].Name}).", c => Preview(c, source));
        }
    }

    private static void Preview(SKCanvas c, SKBitmap source)
    {
        // The 3 px margin leaves room for the frame: a 3 px stroke centred on this edge reaches
        // 1.5 px outwards. The picture is scaled into the remaining 174×314, not the full 180×320.
        var r = new SKRect(3, 3, PreviewWidth - 3, PreviewHeight - 3);
        using SKPath frame = Shapes.RoundRect(r, 18);
        c.Save();
        c.ClipPath(frame, antialias: true);
        c.DrawBitmap(source, r, new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        // Lifts the clip before the frame is stroked; with it still on, the outer half of the
        // stroke would be cut off.
        c.Restore();
        Shapes.StrokePath(c, frame, SKColors.White.WithAlpha(120), 3);
    }

    private static void Default(SKCanvas c)
    {
        var rng = new ArtRandom(101);
        // The stops are fractions of the canvas height, so 0.45 lies at y = 576. Colours and stops
        // go in pairs, and both lists must be equally long.
        NightSky.Gradient(c, [Palette.NightTop, Palette.NightMid, Palette.NightLow, new SKColor(0x4E, 0x2C, 0x78)],
            [0f, 0.45f, 0.85f, 1f]);
        NightSky.Nebula(c, 560, 300, 420, new SKColor(0x6A, 0x3D, 0xF0, 50));
        NightSky.Nebula(c, 120, 780, 460, new SKColor(0x2A, 0x6A, 0xE0, 40));
        NightSky.Nebula(c, 420, 1240, 520, new SKColor(0xC0, 0x5A, 0xE8, 45));
        NightSky.Stars(c, rng, 190, H, Palette.VioletLight);
    }

    private static void Jungle(SKCanvas c)
    {
        var rng = new ArtRandom(202);
        NightSky.Gradient(c, [new SKColor(0x03, 0x10, 0x16), new SKColor(0x08, 0x2C, 0x2E), new SKColor(0x10, 0x44, 0x3A)],
            [0f, 0.55f, 1f]);
        NightSky.Stars(c, rng, 90, 620, Palette.Mint, 0.8f);
        NightSky.Moon(c, 470, 300, 64, new SKColor(0xB8, 0xFF, 0xD8), crescent: false);

        // The three canopies go from far to near, with bases 880, 1010 and 1160 and ever darker
        // colours. Since each covers part of the one before, the order creates the depth.
        using (SKPath far = Scenery.Canopy(rng, 880, 50, 90))
            Shapes.FillPath(c, far, new SKColor(0x0C, 0x3A, 0x33));
        using (SKPath mid = Scenery.Canopy(rng, 1010, 60, 110))
            Shapes.FillPath(c, mid, new SKColor(0x07, 0x26, 0x22));
        SKColor near = new(0x03, 0x12, 0x10);
        Scenery.Frond(c, -20, 140, 360, 15, 0.9f, near);
        Scenery.Frond(c, -30, 360, 300, -5, 1.1f, near);
        Scenery.Frond(c, W + 20, 220, 360, 165, -0.9f, near);
        Scenery.Frond(c, W + 30, 470, 280, 185, -1f, near);
        using (SKPath ground = Scenery.Canopy(rng, 1160, 50, 80))
            Shapes.FillPath(c, ground, near);
        // Drawn after the ground so that the lights between y = 600 and 1150 sit in front of the
        // foliage and aren't hidden by it.
        for (int i = 0; i < 26; i++)
            Scenery.Firefly(c, rng.Range(20, W - 20), rng.Range(600, 1150), rng.Range(2, 3.5f), new SKColor(0xD8, 0xFF, 0x6A));
    }

    private static void Sea(SKCanvas c)
    {
        var rng = new ArtRandom(303);
        const float horizon = 760;
        // The last stop is horizon / H, about 0.59, so the sky reaches its lightest colour right
        // at the waterline. Moving the horizon moves the gradient, water, haze, glints and waves
        // with it.
        NightSky.Gradient(c, [new SKColor(0x05, 0x0B, 0x2A), new SKColor(0x14, 0x24, 0x5C), new SKColor(0x2C, 0x3C, 0x7E)],
            [0f, 0.45f, horizon / H]);
        // Ends 40 px above the horizon, at y = 720, to keep stars out of the haze.
        NightSky.Stars(c, rng, 130, horizon - 40, Palette.CyanSoft);
        NightSky.Moon(c, 480, 360, 58, new SKColor(0xC8, 0xE0, 0xFF), crescent: false);

        using (SKPaint water = Shapes.Fill(Shapes.Vertical(horizon, H,
                   new SKColor(0x18, 0x2C, 0x68), new SKColor(0x08, 0x12, 0x36), new SKColor(0x03, 0x07, 0x1C))))
            c.DrawRect(0, horizon, W, H - horizon, water);
        // Laid over the seam between sky and water, from y = 730 to 780. It is fully transparent
        // at both ends, so the band has no visible edge of its own.
        using (SKPaint haze = Shapes.Fill(Shapes.Vertical(horizon - 30, horizon + 20,
                   new SKColor(0xA0, 0xC8, 0xFF, 0), new SKColor(0xA0, 0xC8, 0xFF, 60), new SKColor(0xA0, 0xC8, 0xFF, 0))))
            c.DrawRect(0, horizon - 30, W, 50, haze);

        // The moon's path on the water: short bright strokes, wider and sparser towards the viewer.
        for (int i = 0; i < 70; i++)
        {
            // Stands for nearness to the viewer, from 0 at the horizon to almost 1 at the bottom,
            // and drives position, spread, length, thickness and opacity together.
            float t = rng.Next();
            // Squaring t crowds the strokes near the horizon: t = 0.5 gives 760 + 6 + 0.25 × 480 =
            // 886, well above the middle of the water.
            float y = horizon + 6 + t * t * (H - horizon - 40);
            float spread = 30 + t * 160;
            // The second random factor pulls strokes towards x = 480, the moon's column. At t =
            // 0.5 the spread is 110, so x stays between 370 and 590 but is mostly close to the
            // centre.
            float x = 480 + rng.Range(-spread, spread) * rng.Next();
            float len = 10 + t * 60 * rng.Range(0.4f, 1f);
            using SKPaint glint = Shapes.Fill(new SKColor(0xE0, 0xEE, 0xFF, (byte)(200 * (1 - t * 0.6f))));
            c.DrawRoundRect(new SKRect(x - len / 2, y, x + len / 2, y + 2 + t * 3), 2, 2, glint);
        }

        for (int row = 0; row < 9; row++)
        {
            // The squared term widens the gaps towards the viewer: the first rows lie at y = 800,
            // 820.5 and 854, with 20.5 and then 33.5 px between them.
            float y = horizon + 40 + row * row * 6.5f + row * 14;
            using SKPaint wave = Shapes.Stroke(new SKColor(0x6A, 0x8C, 0xD8, (byte)(50 + row * 6)), 1.5f + row * 0.3f);
            using var p = new SKPathBuilder();
            p.MoveTo(-10, y);
            // Runs from 10 px left of the canvas to 10 px right of it so that the line's ends are
            // out of sight. Later rows get longer and higher waves, and adding row to the angle
            // shifts each one so the crests don't line up.
            for (int x = -10; x <= W + 10; x += 8)
                p.LineTo(x, y + (float)Math.Sin(x / (26f + row * 6) + row) * (2 + row * 0.6f));
            using SKPath line = p.Detach();
            c.DrawPath(line, wave);
        }
    }

    private static void Mountain(SKCanvas c)
    {
        var rng = new ArtRandom(404);
        NightSky.Gradient(c, [new SKColor(0x08, 0x0A, 0x28), new SKColor(0x22, 0x1E, 0x5A), new SKColor(0x5A, 0x3A, 0x8A)],
            [0f, 0.5f, 0.78f]);
        NightSky.Stars(c, rng, 160, 800, Palette.VioletLight);
        NightSky.Moon(c, 200, 280, 46, new SKColor(0xFF, 0xE8, 0xC8), crescent: true);

        // The far range has named peaks with snow caps; the nearer ranges are darker and rougher.
        SKPoint[] far =
        [
            new(-10, 760), new(80, 590), new(170, 680), new(290, 440), new(400, 640), new(500, 540), new(610, 690), new(730, 580),
        ];
        using (SKPath range = Scenery.Peaks(rng, far, 14))
        {
            Shapes.FillPath(c, range, Shapes.Vertical(440, 900, new SKColor(0x56, 0x4A, 0x9A), new SKColor(0x2E, 0x26, 0x66)));
            // Confines the snow to the mountains; without the clip, the circles of radius 110
            // would paint white discs on the sky.
            c.Save();
            c.ClipPath(range, antialias: true);
            foreach (SKPoint peak in far)
            {
                // Smaller y is higher, so this skips the points below the snow line. Of the eight,
                // those at 590, 440, 540 and 580 get a cap; valleys such as 680 stay bare.
                if (peak.Y > 600)
                    continue;
                using SKPaint snow = Shapes.Fill(Shapes.Radial(peak.X - 10, peak.Y + 10, 110,
                    [new SKColor(0xF0, 0xEC, 0xFF, 230), new SKColor(0xF0, 0xEC, 0xFF, 120), new SKColor(0xF0, 0xEC, 0xFF, 0)],
                    [0f, 0.5f, 1f]));
                c.DrawCircle(peak.X - 10, peak.Y + 10, 110, snow);
            }

            c.Restore();
        }

        (float Y, float Rough, SKColor Color)[] layers =
        [
            (820, 150, new SKColor(0x22, 0x1C, 0x52)),
            (950, 120, new SKColor(0x14, 0x11, 0x38)),
            (1080, 90, new SKColor(0x0A, 0x09, 0x22)),
        ];
        // Goes from the farthest ridge to the nearest. Each turn lays mist over what is already
        // there and then covers its lower part with the new ridge: for y = 820 the mist spans 700
        // to 860. Drawing all the mist first would lose the haze between ranges.
        foreach ((float y, float rough, SKColor color) in layers)
        {
            using SKPaint mist = Shapes.Fill(Shapes.Vertical(y - 120, y + 40,
                new SKColor(0x9A, 0x8A, 0xE0, 0), new SKColor(0x9A, 0x8A, 0xE0, 40), new SKColor(0x9A, 0x8A, 0xE0, 0)));
            c.DrawRect(0, y - 120, W, 160, mist);
            using SKPath ridge = Scenery.Ridge(rng, y, rough);
            Shapes.FillPath(c, ridge, color);
        }
    }

    private static void Jungle2(SKCanvas c)
    {
        var rng = new ArtRandom(505);
        NightSky.Gradient(c, [new SKColor(0x12, 0x06, 0x24), new SKColor(0x34, 0x12, 0x4A), new SKColor(0x50, 0x1E, 0x58)],
            [0f, 0.6f, 1f]);
        NightSky.Stars(c, rng, 80, 700, Palette.RoseLight, 0.8f);
        NightSky.Nebula(c, 360, 520, 380, new SKColor(0xFF, 0x5C, 0xC8, 45));

        SKColor vine = new(0x1A, 0x06, 0x22);
        for (int i = 0; i < 7; i++)
        {
            // Spaces the seven vines 110 px apart and shifts each by up to 30 px, which keeps the
            // starting points between x = 0 and 720.
            float x = 30 + i * 110 + rng.Range(-30, 30);
            float length = rng.Range(260, 620);
            float sway = rng.Range(-40, 40);
            using var p = new SKPathBuilder();
            p.MoveTo(x, -10);
            // The two control points pull to opposite sides, which bends the vine into an S. It
            // ends at x + sway × 0.5, the same x the firefly below uses to hang 8 px under the
            // tip.
            p.CubicTo(x + sway, length * 0.35f, x - sway, length * 0.7f, x + sway * 0.5f, length);
            using SKPath strand = p.Detach();
            Shapes.StrokePath(c, strand, vine, 4);
            using var measure = new SKPathMeasure(strand);
            // Walks by distance along the curve, not by y, so the leaves stay evenly spaced where
            // the vine bends.
            for (float d = 30; d < measure.Length; d += 34)
            {
                measure.GetPosition(d, out SKPoint at);
                // Alternates the side of the leaves: d = 30, 64 and 98 divide to 0, 1 and 2,
                // giving 1, -1 and 1. The step of 34 and this divisor must stay equal for that to
                // hold.
                float side = (int)(d / 34) % 2 == 0 ? 1 : -1;
                using SKPath leaf = Scenery.Leaf(at.X, at.Y, 30, 9, 90 + side * 60, 0.2f * side);
                Shapes.FillPath(c, leaf, vine);
            }

            Scenery.Firefly(c, x + sway * 0.5f, length + 8, 3.5f, i % 2 == 0 ? new SKColor(0xFF, 0x8A, 0xD8) : Palette.CyanSoft);
        }

        using (SKPath far = Scenery.Canopy(rng, 980, 60, 100))
            Shapes.FillPath(c, far, new SKColor(0x2A, 0x0E, 0x3A));
        SKColor near = new(0x12, 0x04, 0x1A);
        for (int i = 0; i < 9; i++)
        {
            float x = rng.Range(-40, W + 40);
            float length = rng.Range(260, 380);
            // With y growing downwards, -90 degrees points straight up, so the leaves fan out up
            // to 35 degrees to either side. Their roots at H + 20 are hidden below the canvas.
            float angle = rng.Range(-125, -55);
            using SKPath leaf = Scenery.Leaf(x, H + 20, length, rng.Range(60, 90), angle, rng.Range(-0.2f, 0.2f));
            Shapes.FillPath(c, leaf, near);
            Shapes.StrokePath(c, leaf, new SKColor(0x3A, 0x12, 0x4A), 2);
            double a = angle * Math.PI / 180;
            using var rib = new SKPathBuilder();
            rib.MoveTo(x, H + 20);
            // Follows the leaf's own angle for 85% of its length. A 300 px leaf at -90 degrees
            // gets a rib from y = 1300 up to 1045, so it stops short of the tip.
            rib.LineTo(x + length * 0.85f * (float)Math.Cos(a), H + 20 + length * 0.85f * (float)Math.Sin(a));
            using SKPath ribPath = rib.Detach();
            Shapes.StrokePath(c, ribPath, new SKColor(0x3A, 0x12, 0x4A), 2.5f);
        }

        for (int i = 0; i < 18; i++)
            Scenery.Firefly(c, rng.Range(20, W - 20), rng.Range(700, 1180), rng.Range(1.8f, 3f),
                i % 3 == 0 ? Palette.CyanSoft : new SKColor(0xFF, 0x9A, 0xE0));
    }

    private static void Sea2(SKCanvas c)
    {
        var rng = new ArtRandom(606);
        NightSky.Gradient(c, [new SKColor(0x0C, 0x4A, 0x6A), new SKColor(0x06, 0x26, 0x48), new SKColor(0x02, 0x0C, 0x20)],
            [0f, 0.45f, 1f]);

        // Moonlight falling through the surface in slanted shafts.
        for (int i = 0; i < 6; i++)
        {
            // Each shaft leans 160 px to the right and widens 2.4 times on its way down. With x =
            // 60 and w = 50 it covers 60 to 110 at the top and 220 to 340 at y = 1000, where its
            // light has faded to nothing.
            float x = 60 + i * 120 + rng.Range(-30, 30);
            float w = rng.Range(30, 80);
            using var p = new SKPathBuilder();
            p.MoveTo(x, -10);
            p.LineTo(x + w, -10);
            p.LineTo(x + w * 2.4f + 160, 1000);
            p.LineTo(x + 160, 1000);
            p.Close();
            using SKPath shaft = p.Detach();
            using SKPaint light = Shapes.Fill(Shapes.Vertical(0, 1000, new SKColor(0xA8, 0xF0, 0xFF, 40), new SKColor(0xA8, 0xF0, 0xFF, 0)));
            light.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            c.DrawPath(shaft, light);
        }

        using (SKPaint surface = Shapes.Fill(Shapes.Vertical(0, 60, new SKColor(0xB8, 0xF8, 0xFF, 80), new SKColor(0xB8, 0xF8, 0xFF, 0))))
            c.DrawRect(0, 0, W, 60, surface);

        for (int i = 0; i < 40; i++)
        {
            float x = rng.Range(20, W - 20);
            float y = rng.Range(120, 1100);
            float r = rng.Range(2.5f, 9);
            using SKPath bubble = Shapes.Circle(x, y, r);
            Shapes.StrokePath(c, bubble, new SKColor(0xC8, 0xFA, 0xFF, (byte)rng.Range(70, 150)), 1.5f);
            // Puts the highlight up and to the left by 0.35 of the radius, so it stays inside the
            // bubble at any size.
            Shapes.SoftDot(c, x - r * 0.35f, y - r * 0.35f, r * 0.35f, SKColors.White.WithAlpha(160));
        }

        using (SKPath dunes = Scenery.Hills(1150, (26, 90, 0.5f), (14, 37, 2f)))
            Shapes.FillPath(c, dunes, new SKColor(0x05, 0x10, 0x20));
        for (int i = 0; i < 14; i++)
        {
            float x = rng.Range(0, W);
            // Asks for the dune's height with the same base and waves that shaped the path above;
            // if the two differ, the weeds float or sink. The extra 10 px buries the root in the
            // sand.
            float groundY = Scenery.HillY(x, 1150, (26, 90, 0.5f), (14, 37, 2f)) + 10;
            using SKPath weed = Scenery.Weed(x, groundY, rng.Range(180, 420), rng.Range(8, 14), rng.Range(20, 40), rng.Range(0, 6));
            Shapes.FillPath(c, weed, i % 2 == 0 ? new SKColor(0x04, 0x2A, 0x2C) : new SKColor(0x03, 0x18, 0x22));
        }

        for (int i = 0; i < 5; i++)
        {
            float x = rng.Range(80, W - 80);
            float y = rng.Range(300, 800);
            float s = rng.Range(22, 38);
            using var p = new SKPathBuilder();
            // Traces the fish from its nose at the left along the back, round the tail and home
            // along the belly. With s = 30 the body is 60 px long, and the tail flares to 12 px
            // above and below the centre line, 18 px behind the body.
            p.MoveTo(x - s, y);
            p.QuadTo(x, y - s * 0.55f, x + s, y);
            p.LineTo(x + s * 1.6f, y - s * 0.4f);
            p.LineTo(x + s * 1.6f, y + s * 0.4f);
            p.LineTo(x + s, y);
            p.QuadTo(x, y + s * 0.55f, x - s, y);
            p.Close();
            using SKPath fish = p.Detach();
            Shapes.FillPath(c, fish, new SKColor(0x02, 0x10, 0x24, 200));
        }
    }

    private static void MountainHill(SKCanvas c)
    {
        var rng = new ArtRandom(707);
        NightSky.Gradient(c, [new SKColor(0x06, 0x10, 0x30), new SKColor(0x14, 0x32, 0x64), new SKColor(0x2C, 0x5A, 0x84)],
            [0f, 0.55f, 0.8f]);
        NightSky.Stars(c, rng, 150, 760, Palette.CyanSoft);
        NightSky.Moon(c, 540, 250, 40, new SKColor(0xFF, 0xF0, 0xC8), crescent: true);

        (float, float, float)[] back = [(40, 160, 0.3f), (22, 70, 1.1f)];
        (float, float, float)[] middle = [(46, 210, 2.2f), (14, 60, 0.2f)];
        (float, float, float)[] front = [(60, 260, 4.1f), (12, 50, 1.4f)];
        // Each hill's waves are kept in a variable because Hills draws with them and HillY later
        // answers from them where the ground is.
        using (SKPath hills = Scenery.Hills(840, back))
            Shapes.FillPath(c, hills, new SKColor(0x1C, 0x40, 0x5E));
        using (SKPath hills = Scenery.Hills(960, middle))
            Shapes.FillPath(c, hills, new SKColor(0x10, 0x28, 0x40));
        float treeX = 520;
        // The tree takes its height from the front hill, is lowered by 6 px and shares the hill's
        // colour, so trunk and ground merge into one silhouette.
        float treeY = Scenery.HillY(treeX, 1080, front);
        using (SKPath hills = Scenery.Hills(1080, front))
            Shapes.FillPath(c, hills, new SKColor(0x06, 0x12, 0x20));
        Scenery.RoundTree(c, treeX, treeY + 6, 190, new SKColor(0x06, 0x12, 0x20));
        for (int i = 0; i < 5; i++)
        {
            // Five pines at x = 80, 128, 176, 224 and 272, standing on the middle hill. They use
            // its base, waves and colour, and a change to the hill has to be made here as well.
            float x = 80 + i * 48;
            Scenery.Pine(c, x, Scenery.HillY(x, 960, middle) + 8, rng.Range(50, 80), new SKColor(0x10, 0x28, 0x40));
        }

        Scenery.Firefly(c, 150, Scenery.HillY(150, 1080, front) - 10, 3, new SKColor(0xFF, 0xD8, 0x80));
    }

    private static void MountainHill2(SKCanvas c)
    {
        var rng = new ArtRandom(808);
        NightSky.Gradient(c, [new SKColor(0x04, 0x0C, 0x22), new SKColor(0x0A, 0x22, 0x40), new SKColor(0x16, 0x3A, 0x56)],
            [0f, 0.55f, 0.85f]);
        NightSky.Stars(c, rng, 140, 820, Palette.Mint);

        // Aurora: soft vertical curtains along two drifting curves.
        for (int band = 0; band < 2; band++)
        {
            SKColor tone = band == 0 ? new SKColor(0x4C, 0xFF, 0xB8) : new SKColor(0x5C, 0xD8, 0xFF);
            // Builds the curtain from strips whose width of 3 equals the step. A wider strip would
            // overlap its neighbour and show as brighter lines, a narrower one would leave gaps.
            for (int x = -20; x < W + 20; x += 3)
            {
                // Two sines of different length keep the upper edge from looking regular. For the
                // first band it wanders around y = 200 by at most 100 px; the second band starts
                // 120 px lower and out of phase.
                float top = 200 + band * 120 + 70 * (float)Math.Sin(x / 120f + band * 2) + 30 * (float)Math.Sin(x / 41f);
                float h = 170 + 60 * (float)Math.Sin(x / 70f + band);
                // Stays between 12 and 56, inside the range of a byte, so the light flickers but
                // never vanishes at the strip's middle.
                byte a = (byte)(34 + 22 * Math.Sin(x / 23f + band * 3));
                using SKPaint curtain = Shapes.Fill(Shapes.Vertical(top, top + h, tone.WithAlpha(0), tone.WithAlpha(a), tone.WithAlpha(0)));
                c.DrawRect(new SKRect(x, top, x + 3, top + h), curtain);
            }
        }

        using (SKPath peaks = Scenery.Ridge(rng, 820, 160))
        {
            Shapes.FillPath(c, peaks, new SKColor(0x24, 0x40, 0x60));
            c.Save();
            // Limits the snow to the ridge. Its opacity falls from 210 at y = 620 to 0 at y = 800,
            // so high summits turn white and low ground keeps the rock colour.
            c.ClipPath(peaks, antialias: true);
            using SKPaint snow = Shapes.Fill(Shapes.Vertical(620, 800, new SKColor(0xE0, 0xF4, 0xFF, 210), new SKColor(0xE0, 0xF4, 0xFF, 0)));
            c.DrawRect(0, 0, W, 820, snow);
            c.Restore();
        }

        (float, float, float)[] snowHill = [(34, 180, 0.7f), (12, 60, 2.5f)];
        using (SKPath hill = Scenery.Hills(1000, snowHill))
            Shapes.FillPath(c, hill, Shapes.Vertical(940, 1280, new SKColor(0x6A, 0x86, 0xA8), new SKColor(0x1E, 0x2E, 0x46)));
        for (int i = 0; i < 11; i++)
        {
            float x = rng.Range(0, W);
            // Roots each pine 30 to 140 px below the hill's skyline at its own x, so that the
            // trees stand on the slope facing the viewer and not in a row along its crest.
            Scenery.Pine(c, x, Scenery.HillY(x, 1000, snowHill) + rng.Range(30, 140), rng.Range(90, 170), new SKColor(0x06, 0x10, 0x1E));
        }
    }
}
