/*
 * Paints three portrait pictures and three button images in code and hands them to a sprite book.
 * AddTo drives it: for each picture, Picture makes a full-size bitmap, Frame fills it with sky,
 * the hero scene passed in as a delegate, shading and a glass band, and the result is scaled down
 * and its colours rounded. The heroes Songs, Shop and Gold only draw on the canvas they get, in
 * back-to-front order, so moving a step changes what covers what. They share the layout constants,
 * and each has its own seeded generator, whose order of draws fixes where the scattered details
 * land.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>
/// The house ads shown when no ad network answers: one full-canvas picture each (the song list, the theme shop,
/// gold), and the call buttons drawn over them. Each picture keeps calm the places where the overlay writes: the
/// strip at the top (tag, countdown, close), a band of frosted glass for the title and line, and the call's place.
/// </summary>
public static class AdArt
{
    private const int W = NightSky.Width;
    private const int H = NightSky.Height;
    /// <summary>
    /// Fits only copies where each source pixel lands on exactly one target pixel: the full-size
    /// layers drawn at 0,0, and the fan mirrored about a whole-number line. Anything scaled or
    /// turned uses the Mitchell sampler instead.
    /// </summary>
    private static readonly SKSamplingOptions Exact = new(SKFilterMode.Nearest);

    /// <summary>The overlay's places in file pixels (y down): the top strip's height, the glass band, the call's centre.</summary>
    private const float TopStrip = 120;

    /// <summary>
    /// File y runs down from the top and canvas y runs up from the middle, so canvas y = 640 − file
    /// y: 668 gives −28 and 908 gives −268, the numbers quoted in Places. Change them together.
    /// </summary>
    private static readonly SKRect Band = new(28, 668, 692, 908);

    /// <summary>
    /// By the same conversion 640 − 1000 = −360, the call's place named in Places. Here it only
    /// positions the pool of light; the button is a separate image.
    /// </summary>
    private const float CallY = 1000;

    private const int CallWidth = 420;

    private const int CallHeight = 110;

    /// <summary>The pictures are drawn at the canvas's size and stored at three quarters of it: soft light loses nothing, and each file is a third smaller.</summary>
    private const float Stored = 0.75f;

    private const string Places =
        "stretched over the whole canvas (720×1280); in canvas units the top 120 stay dark for the tag, countdown and close, the title and line go on the glass band (canvas y −28 to −268) and the call sits at canvas y −360";

    /// <summary>
    /// The shop picture is built from the theme previews, so the book must be able to supply them
    /// by the time this runs.
    /// </summary>
    public static void AddTo(SpriteBook book)
    {
        // The array counts from 0 but the file names from 1, so previews[2] comes from the file
        // starting preview_3_. Shop picks its cards by array index.
        SKBitmap[] previews = [.. Enumerable.Range(0, BackgroundArt.Themes.Length).Select(i =>
            book.Get($"Previews/preview_{i + 1}_{BackgroundArt.Themes[i].File}.png"))];

        Picture(book, "songs", "The song list's house ad: glowing lanes with falling tiles",
            [new(0x06, 0x08, 0x22), Palette.NightMid, new(0x20, 0x16, 0x4E)], Palette.Cyan, Songs);
        // Picture accepts a hero that takes only a canvas, so the lambda carries the previews
        // along.
        Picture(book, "shop", "The theme shop's house ad: theme cards fanned on glass",
            [new(0x10, 0x05, 0x24), new(0x2C, 0x0C, 0x42), new(0x1A, 0x08, 0x30)], Palette.Rose, c => Shop(c, previews));
        Picture(book, "gold", "The gold house ad: a burst of coins",
            [new(0x0A, 0x08, 0x22), new(0x24, 0x16, 0x44), new(0x1E, 0x12, 0x34)], Palette.Gold, Gold);

        foreach ((string name, SKColor[] face) in new[] { ("songs", ButtonArt.CyanFace), ("shop", ButtonArt.RoseFace), ("gold", ButtonArt.GoldFace) })
        {
            // Buttons are drawn straight at 420×110: unlike the pictures they are neither reduced
            // by Stored nor passed through Settle.
            book.Draw($"Ads/ad_call_{name}.png", CallWidth, CallHeight,
                $"The call button of the {name} house ad ({CallWidth}×{CallHeight}); its caption is a label.",
                c => ButtonArt.Pill(c, CallWidth, CallHeight, face));
        }
    }

    /// <summary>
    /// The sky needs exactly three colours, because Frame pairs them with three fixed stops. The
    /// hero works in full canvas pixels and knows nothing of the stored size.
    /// </summary>
    private static void Picture(SpriteBook book, string name, string use, SKColor[] sky, SKColor accent, Action<SKCanvas> hero)
    {
        using var full = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var f = new SKCanvas(full))
            Frame(f, sky, accent, hero);
        // 720 × 0.75 = 540 and 1280 × 0.75 = 960, both whole, so the casts cut nothing off and the
        // proportions hold. Another factor should keep that true.
        int w = (int)(W * Stored);
        int h = (int)(H * Stored);
        SKBitmap stored = book.Draw($"Ads/ad_{name}.png", w, h, $"{use}; {Places}.",
            c => c.DrawBitmap(full, new SKRect(0, 0, w, h), new SKSamplingOptions(SKCubicResampler.Mitchell), null), opaque: true);
        // Rounding comes after the reduction, since resampling blends neighbouring pixels and
        // would bring odd values back.
        Settle(stored);
    }

    /// <summary>The sky and the hero, then the shades and the glass that keep the overlay's words readable.</summary>
    private static void Frame(SKCanvas c, SKColor[] sky, SKColor accent, Action<SKCanvas> hero)
    {
        // The scene gets a bitmap of its own because it is needed twice: once sharp as the
        // picture, once blurred as what shows through the glass.
        using var scene = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var s = new SKCanvas(scene))
        {
            NightSky.Gradient(s, sky, [0f, 0.5f, 1f]);
            // The hero goes under both shades, so a scene may draw brightly anywhere and the text
            // areas are still darkened.
            hero(s);
            // Darker towards the foot, where the call and the footer stand.
            using SKPaint foot = Shapes.Fill(Shapes.Vertical(Band.Bottom - 60, H,
                new SKColor(0x04, 0x04, 0x12, 0), new SKColor(0x04, 0x04, 0x12, 185), new SKColor(0x04, 0x04, 0x12, 235)));
            // Starts 60 above the band's lower edge, at y 848, with a fully transparent colour, so
            // the darkening begins behind the glass and shows no seam.
            s.DrawRect(0, Band.Bottom - 60, W, H - Band.Bottom + 60, foot);
            using SKPaint top = Shapes.Fill(Shapes.Vertical(0, TopStrip + 60,
                new SKColor(0x04, 0x04, 0x12, 190), new SKColor(0x04, 0x04, 0x12, 0)));
            s.DrawRect(0, 0, W, TopStrip + 60, top);
        }

        c.DrawBitmap(scene, 0, 0, Exact, null);

        // Frosted glass: the picture behind it blurred and darkened, a sheen, and a top edge lit in the ad's colour.
        using SKPath band = Shapes.RoundRect(Band, 36);
        // Drawn before the clip is set, so this dark halo can spread outside the band and lift it
        // off the picture.
        Shapes.Glow(c, band, SKColors.Black.WithAlpha(120), 10);
        c.Save();
        // The frost below draws the entire scene again; this clip confines it to the rounded band.
        // The blur still reads pixels beyond the band, so the glass takes up colour from its
        // surroundings right to its edge.
        c.ClipPath(band, antialias: true);
        using (SKPaint frost = new() { ImageFilter = SKImageFilter.CreateBlur(22, 22, SKShaderTileMode.Clamp) })
            c.DrawBitmap(scene, 0, 0, Exact, frost);
        using (SKPaint tint = Shapes.Fill(Shapes.Vertical(Band.Top, Band.Bottom,
                   new SKColor(0x0C, 0x0E, 0x2A, 150), new SKColor(0x08, 0x09, 0x1E, 190))))
            c.DrawRect(Band, tint);
        using (SKPaint sheen = Shapes.Fill(Shapes.Vertical(Band.Top, Band.Top + 70, SKColors.White.WithAlpha(34), SKColors.White.WithAlpha(0))))
            c.DrawRect(Band, sheen);
        // The clip must be gone before the outline is stroked: the stroke straddles the path, and
        // its outer half would be cut away.
        c.Restore();
        Shapes.StrokePath(c, band, SKColors.White.WithAlpha(40), 2);
        using (SKPaint edge = Shapes.Fill(Shapes.Horizontal(Band.Left + 30, Band.Right - 30,
                   accent.WithAlpha(0), accent, accent.WithAlpha(0))))
        {
            // Three pixels tall and centred on the band's top edge. It runs from x 58 to 662 with
            // transparent ends, so it fades out near the rounded corners.
            var line = new SKRect(Band.Left + 30, Band.Top - 1.5f, Band.Right - 30, Band.Top + 1.5f);
            using SKPaint glow = edge.Clone();
            // The blur is set on a clone, so the crisp line drawn afterwards with the first paint
            // keeps its sharp edge while sharing the same colours.
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawRect(SKRect.Inflate(line, 0, 4), glow);
            c.DrawRect(line, edge);
        }

        // A pool of the ad's light under the call button.
        using SKPaint pool = Shapes.Fill(Shapes.Radial(W / 2f, CallY, 300, accent.WithAlpha(60), accent.WithAlpha(0)));
        c.Save();
        // Squashes the circle about its own centre: radius 300 becomes an ellipse 600 wide and 240
        // high, and the gradient is squashed with it. It reaches past the 420×110 button on all
        // sides.
        c.Scale(1, 0.4f, W / 2f, CallY);
        c.DrawCircle(W / 2f, CallY, 300, pool);
        c.Restore();
    }

    /// <summary>
    /// Rounds each colour to an even value: a step no eye sees in these soft glows, and the file a fifth smaller, since
    /// the encoder no longer has to keep the noise of the lowest bit.
    /// </summary>
    private static void Settle(SKBitmap b)
    {
        // Works on raw bytes, four to a pixel with alpha last; the modulo test below leaves alpha
        // alone, so an opaque picture stays opaque.
        Span<byte> px = b.GetPixelSpan();
        for (int i = 0; i < px.Length; i++)
        {
            if (i % 4 != 3)
                px[i] = (byte)Math.Min(254, (px[i] + 1) & ~1);
        }
    }

    // ---- The song list: four lanes running to the horizon, tiles falling down them, one struck at the tap line.

    private const float Horizon = 150;
    private const float Focal = 175;
    private const float CameraHeight = 560;
    private const float TapZ = 1.55f;

    /// <summary>
    /// Perspective projection of a road point: x is sideways in lane widths with 0 in the middle, z
    /// the distance ahead. Dividing by z pulls far points towards the centre and up to Horizon: z
    /// 0.5 gives y 1270, TapZ about 511, z 16 gives 185. z must stay above zero.
    /// </summary>
    private static SKPoint Ground(float x, float z) => new(W / 2f + x * Focal / z, Horizon + CameraHeight / z);

    /// <summary>
    /// Outlines a road rectangle from x0 to x1 and z0 to z1. Projecting the corners is enough,
    /// since straight lines stay straight in perspective. The corner radius is in picture pixels,
    /// not road units, so callers shrink it for distance themselves. The caller disposes the
    /// returned path.
    /// </summary>
    private static SKPath Quad(float x0, float x1, float z0, float z1, float corner = 0)
    {
        using var p = new SKPathBuilder();
        p.MoveTo(Ground(x0, z0));
        p.LineTo(Ground(x1, z0));
        p.LineTo(Ground(x1, z1));
        p.LineTo(Ground(x0, z1));
        p.Close();
        using SKPath sharp = p.Detach();
        // A copy is returned because sharp is disposed when the method ends.
        if (corner <= 0)
            return new SKPath(sharp);
        using SKPathEffect round = SKPathEffect.CreateCorner(corner);
        using SKPaint paint = Shapes.Fill(SKColors.White);
        paint.PathEffect = round;
        using var rounded = new SKPathBuilder();
        // Turns the corner effect into real geometry, so the rounded shape can be filled, glowed,
        // stroked and used as a clip like any other path.
        paint.GetFillPath(sharp, rounded);
        return rounded.Detach();
    }

    private static void Songs(SKCanvas c)
    {
        // The stars and later the sparks draw from this one generator, so an extra draw in between
        // moves the sparks.
        var rng = new ArtRandom(1101);
        NightSky.Stars(c, rng, 120, 640, Palette.CyanSoft, 0.9f);
        NightSky.Nebula(c, W / 2f, Horizon + 30, 420, Palette.VioletDeep.WithAlpha(90));
        NightSky.Nebula(c, W / 2f, Horizon + 30, 180, Palette.Cyan.WithAlpha(70));

        const float near = 0.5f;
        const float far = 16f;
        // The road of dark glass, fading into the light at the horizon.
        using (SKPath road = Quad(-2f, 2f, near, far))
        {
            // The gradient's ends repeat Ground's formula for y, 185 at the far end and 1270 at
            // the near one, so the fade spans exactly the road's height.
            Shapes.FillPath(c, road, Shapes.Vertical(Horizon + CameraHeight / far, Horizon + CameraHeight / near,
                [new SKColor(0x10, 0x14, 0x3C, 60), new SKColor(0x08, 0x0A, 0x24, 215), new SKColor(0x06, 0x07, 0x1A, 235)],
                [0f, 0.35f, 1f]));
        }

        // Lane n covers x from −2 + n to −1 + n. The faint sheen takes the middle 30 percent of
        // it; for lane 2 that is 0.35 to 0.65.
        for (int lane = 0; lane < 4; lane++)
        {
            using SKPath sheen = Quad(-2f + lane + 0.35f, -2f + lane + 0.65f, near, far);
            Shapes.FillPath(c, sheen, Shapes.Vertical(Horizon + CameraHeight / far, Horizon + CameraHeight / near,
                SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(10)));
        }

        for (int i = 0; i <= 4; i++)
        {
            float x = -2f + i;
            bool edge = i is 0 or 4;
            // Half the line's width in road units, so perspective tapers it: an edge line is about
            // 24 pixels wide at z 0.5 and under 1 at z 16.
            float half = edge ? 0.035f : 0.018f;
            using SKPath line = Quad(x - half, x + half, near, far);
            SKColor tone = edge ? Palette.Cyan : Palette.Violet;
            Shapes.Glow(c, line, tone.WithAlpha(edge ? (byte)200 : (byte)120), edge ? 7 : 4);
            Shapes.FillPath(c, line, Shapes.Vertical(Horizon + CameraHeight / far, Horizon + CameraHeight / near,
                tone.WithAlpha(30), Shapes.Mix(tone, SKColors.White, 0.5f).WithAlpha(edge ? (byte)255 : (byte)170)));
        }

        // Far tiles first, so nearer ones cover them.
        (int Lane, float Z0, float Length)[] tiles = [(3, 12f, 1.4f), (0, 9.5f, 1.4f), (2, 7.2f, 1.4f), (3, 5f, 1.4f), (1, 3.2f, 3.2f), (0, 2.2f, 1.4f)];
        foreach ((int lane, float z0, float length) in tiles)
            Tile(c, lane, z0, z0 + length, lit: false);

        // The tap line, and the tile struck on it with its flash and the light running up its lane.
        float tapY = Ground(0, TapZ).Y;
        // The light is a rectangle across the full width, cut to the road's outline so that it
        // does not spill into the sky at the sides.
        using (SKPath road = Quad(-2f, 2f, near, far))
        using (SKPaint band = Shapes.Fill(Shapes.Vertical(tapY - 40, tapY + 40,
                   [Palette.Cyan.WithAlpha(0), Palette.Cyan.WithAlpha(70), Palette.Cyan.WithAlpha(0)], [0f, 0.5f, 1f])))
        {
            c.Save();
            c.ClipPath(road, antialias: true);
            c.DrawRect(new SKRect(0, tapY - 40, W, tapY + 40), band);
            c.Restore();
        }
        // Reaches 0.15 of a lane beyond the road on both sides. The 0.04 of depth comes out about
        // 9 pixels thick at this distance.
        using (SKPath tap = Quad(-2.15f, 2.15f, TapZ - 0.02f, TapZ + 0.02f))
        {
            Shapes.Glow(c, tap, Palette.Cyan, 8);
            Shapes.FillPath(c, tap, SKColors.White);
        }

        // Lies within lane 2, which spans x 0 to 1, and fades out towards z 6. It is drawn before
        // the struck tile, so the tile covers its foot.
        using (SKPath rise = Quad(0.04f, 0.96f, TapZ, 6f))
        {
            Shapes.FillPath(c, rise, Shapes.Vertical(Ground(0, 6f).Y, tapY,
                Palette.CyanSoft.WithAlpha(0), Palette.CyanSoft.WithAlpha(110)));
        }

        // Spans z 1.4 to 2.8, so the tap line at 1.55 runs through its near end. The flash, sparks
        // and first two notes are placed from hit, the centre of this lane on the line.
        Tile(c, 2, TapZ - 0.15f, TapZ + 1.25f, lit: true);
        SKPoint hit = Ground(0.5f, TapZ);
        Shapes.SoftDot(c, hit.X, hit.Y, 150, Palette.Cyan.WithAlpha(90));
        Shapes.SoftDot(c, hit.X, hit.Y, 70, SKColors.White.WithAlpha(200));
        NightSky.Glint(c, hit.X, hit.Y, 54, Palette.CyanSoft);
        for (int i = 0; i < 14; i++)
        {
            // y grows downwards, so a negative angle sends the sparks up. The range stops short of
            // 0 and −π, which keeps them from flying level along the line.
            double a = -Math.PI * rng.Range(0.05f, 0.95f);
            float d = rng.Range(70, 190);
            Scenery.Firefly(c, hit.X + d * (float)Math.Cos(a) * 1.3f, hit.Y + d * (float)Math.Sin(a), rng.Range(1.8f, 3.4f),
                i % 3 == 0 ? Palette.Gold : Palette.CyanSoft);
        }

        // Notes rising from the struck tile.
        (float X, float Y, float Size, float Turn, SKColor Tone)[] notes =
        [
            (hit.X - 150, hit.Y - 200, 70, -12, Palette.CyanSoft), (hit.X + 70, hit.Y - 290, 54, 10, Palette.VioletLight),
            (140, 330, 62, -8, Palette.Violet), (600, 250, 46, 14, Palette.CyanSoft),
        ];
        foreach ((float x, float y, float size, float turn, SKColor tone) in notes)
        {
            c.Save();
            c.RotateDegrees(turn, x, y);
            using (SKPaint blur = new() { ImageFilter = SKImageFilter.CreateBlur(7, 7) })
            {
                // The layer collects the note and blurs it as a whole at the inner Restore, giving
                // a halo for the sharp note drawn on top. The outer Restore then ends the
                // rotation, so both are needed.
                c.SaveLayer(blur);
                Icons.Note(c, x, y, size, tone);
                c.Restore();
            }

            Icons.Note(c, x, y, size, Shapes.Mix(tone, SKColors.White, 0.45f));
            c.Restore();
        }
    }

    private static void Tile(SKCanvas c, int lane, float z0, float z1, bool lit)
    {
        // A margin of 0.06 on each side of a 0.88 wide tile fills one lane: in lane 2 the tile
        // runs from 0.06 to 0.94. z0 must be the nearer end, as the sizes below are derived from
        // it.
        float x0 = -2f + lane + 0.06f;
        float x1 = x0 + 0.88f;
        SKPoint nearEdge = Ground(0, z0);
        SKPoint farEdge = Ground(0, z1);
        // Rounding shrinks with distance but not below 3: z0 2.2 gives 10, while z0 12 would give
        // 1.8 and is raised to 3. The glow and outline widths follow z0 in the same way.
        float corner = Math.Max(3, 22 / z0);
        using SKPath face = Quad(x0, x1, z0, z1, corner);
        Shapes.Glow(c, face, (lit ? SKColors.White : Palette.Cyan).WithAlpha(lit ? (byte)220 : (byte)150), lit ? 16 : 24 / z0 + 3);
        SKColor low = lit ? new SKColor(0xE8, 0xFF, 0xFF) : new SKColor(0x8C, 0xD2, 0xFF);
        SKColor mid = lit ? new SKColor(0x9A, 0xF4, 0xFF) : new SKColor(0x5C, 0x8C, 0xF0);
        Shapes.FillPath(c, face, Shapes.Vertical(farEdge.Y, nearEdge.Y, [new SKColor(0x4C, 0x5C, 0xD6), mid, low], [0f, 0.55f, 1f]));
        c.Save();
        c.ClipPath(face, antialias: true);
        using (SKPaint sheen = Shapes.Fill(Shapes.Vertical(farEdge.Y, farEdge.Y + (nearEdge.Y - farEdge.Y) * 0.4f,
                   SKColors.White.WithAlpha(80), SKColors.White.WithAlpha(0))))
            c.DrawRect(new SKRect(0, farEdge.Y, W, nearEdge.Y), sheen);
        c.Restore();
        Shapes.StrokePath(c, face, new SKColor(0xE6, 0xFB, 0xFF, 220), Math.Max(1.2f, 4 / z0));
    }

    // ---- The theme shop: five theme cards fanned over a shelf of glass, with their reflections.

    private static void Shop(SKCanvas c, SKBitmap[] previews)
    {
        // The scene stacks stars, reflection, shelf light and edge, then the upright cards, which
        // therefore stand in front of the shelf's edge.
        var rng = new ArtRandom(1202);
        NightSky.Stars(c, rng, 110, 660, Palette.RoseLight, 0.85f);
        NightSky.Nebula(c, W / 2f, 420, 400, new SKColor(0xFF, 0x5C, 0xC8, 70));
        NightSky.Nebula(c, 150, 250, 260, Palette.VioletDeep.WithAlpha(70));
        NightSky.Nebula(c, 600, 560, 260, Palette.VioletDeep.WithAlpha(60));

        const float shelf = 604;
        // The fan is painted once on a transparent bitmap and used twice, mirrored and upright, so
        // the reflection matches the cards.
        using var fan = new SKBitmap(new SKImageInfo(W, H, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var f = new SKCanvas(fan))
        {
            f.Clear(SKColors.Transparent);
            // Outer cards first; the middle one lies on top.
            (int Theme, float Angle)[] cards = [(1, -26), (7, 26), (6, -13), (3, 13), (2, 0)];
            // The theme numbers index previews from 0, so at least eight are needed. The card at
            // angle 0 gets the lead's glow and stronger frame.
            foreach ((int theme, float angle) in cards)
                Card(f, previews[theme], angle, shelf, lead: angle == 0);
        }

        // The cards stand in a slot of the glass shelf: their reflection fades below it, then the cards themselves.
        using (SKPaint faint = new() { Color = SKColors.White.WithAlpha(80) })
        {
            // The separate layer matters for the DstIn fade below, which erases whatever it is
            // drawn over: here it touches only the reflection, not the sky already painted. The
            // layer's alpha then thins the whole reflection evenly.
            c.SaveLayer(faint);
            c.Save();
            // Mirrors about the shelf line: y 504 lands at 1208 − 504 = 704. The clip is set after
            // the flip, so it selects the part of the fan above the shelf, which appears below it.
            c.Scale(1, -1, 0, shelf);
            c.ClipRect(new SKRect(0, 0, W, shelf));
            c.DrawBitmap(fan, 0, 0, Exact, null);
            c.Restore();
            using SKPaint fade = Shapes.Fill(Shapes.Vertical(shelf, shelf + 120, SKColors.White, SKColors.White.WithAlpha(0)));
            fade.BlendMode = SKBlendMode.DstIn;
            // Drawn after the flip is undone, so the fade runs down the picture: the reflection
            // keeps its strength at y 604 and is gone by 724.
            c.DrawRect(0, 0, W, H, fade);
            c.Restore();
        }

        using (SKPaint under = Shapes.Fill(Shapes.Radial(W / 2f, shelf, 340, Palette.Rose.WithAlpha(60), Palette.Rose.WithAlpha(0))))
        {
            c.Save();
            c.Scale(1, 0.18f, W / 2f, shelf);
            c.DrawCircle(W / 2f, shelf, 340, under);
            c.Restore();
        }

        using (SKPaint edge = Shapes.Fill(Shapes.Horizontal(10, W - 10,
                   [Palette.Rose.WithAlpha(0), Palette.Rose, Palette.Violet, Palette.Violet.WithAlpha(0)], [0f, 0.3f, 0.7f, 1f])))
        {
            using SKPaint glow = edge.Clone();
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawRect(new SKRect(10, shelf - 6, W - 10, shelf + 6), glow);
            c.DrawRect(new SKRect(10, shelf - 1.5f, W - 10, shelf + 1.5f), edge);
        }

        c.Save();
        // Turned cards dip under the shelf: at 26 degrees the middle of a card's lower edge sits
        // at about y 610. Cutting at 604 makes them look slotted into the glass.
        c.ClipRect(new SKRect(0, 0, W, shelf));
        c.DrawBitmap(fan, 0, 0, Exact, null);
        c.Restore();

        foreach ((float x, float y, float r) in new[] { (92f, 210f, 16f), (640f, 180f, 12f), (600f, 470f, 10f), (120f, 520f, 9f), (365f, 150f, 11f) })
            NightSky.Glint(c, x, y, r, Palette.RoseLight.WithAlpha(220));
    }

    private static void Card(SKCanvas c, SKBitmap preview, float angle, float shelf, bool lead)
    {
        // Enlarges the card and also the frame's inset and corner radius, so the frame keeps its
        // place on the preview if this changes.
        const float scale = 1.12f;
        float w = BackgroundArt.PreviewWidth * scale;
        float h = BackgroundArt.PreviewHeight * scale;
        // Every card turns about one point under the shelf, so the cards open like a hand of cards.
        var pivot = new SKPoint(W / 2f, shelf + 150);
        // Upright position, standing 10 above the shelf; the rotation set next swings it about the
        // pivot. The shadow's offset is turned along with the card.
        var rect = new SKRect(W / 2f - w / 2, shelf - 10 - h, W / 2f + w / 2, shelf - 10);
        c.Save();
        c.RotateDegrees(angle, pivot.X, pivot.Y);
        using SKPath frame = Shapes.RoundRect(SKRect.Inflate(rect, -3 * scale, -3 * scale), 18 * scale);
        using (SKPath shadow = Shapes.RoundRect(new SKRect(rect.Left + 8, rect.Top + 14, rect.Right + 8, rect.Bottom + 14), 20))
            Shapes.Glow(c, shadow, SKColors.Black.WithAlpha(170), 14);
        if (lead)
            Shapes.Glow(c, frame, Palette.Rose.WithAlpha(230), 16, 10);
        c.DrawBitmap(preview, rect, new SKSamplingOptions(SKCubicResampler.Mitchell), null);
        c.Save();
        c.ClipPath(frame, antialias: true);
        using (SKPaint gloss = Shapes.Fill(SKShader.CreateLinearGradient(new SKPoint(rect.Left, rect.Top), new SKPoint(rect.Right, rect.MidY),
                   [SKColors.White.WithAlpha(70), SKColors.White.WithAlpha(0), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp)))
            c.DrawRect(rect, gloss);
        c.Restore();
        Shapes.StrokePath(c, frame, lead ? new SKColor(0xFF, 0xE0, 0xEE) : SKColors.White.WithAlpha(150), lead ? 4 : 3);
        c.Restore();
    }

    // ---- Gold: a large coin bursting out of its light, smaller coins flying from it.

    private static void Gold(SKCanvas c)
    {
        var rng = new ArtRandom(1303);
        const float cx = W / 2f;
        const float cy = 400;
        NightSky.Stars(c, rng, 100, 660, Palette.GoldLight, 0.8f);
        NightSky.Nebula(c, cx, cy, 420, Palette.GoldDeep.WithAlpha(70));
        NightSky.Nebula(c, cx, cy, 260, Palette.Gold.WithAlpha(90));

        const int rays = 18;
        using (var builder = new SKPathBuilder())
        {
            for (int i = 0; i < rays; i++)
            {
                // The rays start 20 degrees apart and each is 7 degrees wide. They are 520 long
                // while their gradient is already transparent at 460, so their blunt ends do not
                // show.
                double a0 = i * Math.PI * 2 / rays + 0.1;
                double a1 = a0 + Math.PI / rays * 0.7;
                builder.MoveTo(cx, cy);
                builder.LineTo(cx + 520 * (float)Math.Cos(a0), cy + 520 * (float)Math.Sin(a0));
                builder.LineTo(cx + 520 * (float)Math.Cos(a1), cy + 520 * (float)Math.Sin(a1));
                builder.Close();
            }

            using SKPath fan = builder.Detach();
            using SKPaint paint = Shapes.Fill(Shapes.Radial(cx, cy, 460,
                [Palette.GoldLight.WithAlpha(150), Palette.Gold.WithAlpha(60), Palette.Gold.WithAlpha(0)], [0f, 0.45f, 1f]));
            c.DrawPath(fan, paint);
        }

        using (SKPath ring = Shapes.Circle(cx, cy, 190))
            Shapes.Glow(c, ring, Palette.GoldLight.WithAlpha(120), 10, 6);

        // The flying coins: each tilted as it turns, with a faint trail back towards the burst.
        var coins = new List<(float X, float Y, float Size, float Turn, float Tilt)>();
        for (int i = 0; i < 17; i++)
        {
            // Even spacing is about 0.37 radians, and the jitter of 0.15 either way is less than
            // half of that, so the coins stay in order around the burst and do not bunch up.
            double a = i * Math.PI * 2 / 17 + rng.Range(-0.15f, 0.15f);
            float d = rng.Range(190, 340);
            float x = cx + d * (float)Math.Cos(a) * 1.05f;
            float y = cy + d * (float)Math.Sin(a) * 0.85f;
            // Coins thrown too low are lifted to y 588–628. The largest is 78 across, so even at
            // 628 its face ends at 667, just above the glass at 668.
            if (y > Band.Top - 40)
                y = Band.Top - 40 - rng.Range(0, 40);
            coins.Add((x, y, rng.Range(36, 78), rng.Range(-60, 60), rng.Range(0.35f, 1f)));
        }

        // All trails are drawn before any coin, so no trail crosses a coin's face.
        foreach ((float x, float y, float size, float _, float _) in coins)
        {
            float dx = cx - x;
            float dy = cy - y;
            // Cannot be zero: the nearest coins start at least 190 × 0.85, about 161 pixels, from
            // the centre, so the divisions below hold.
            float len = MathF.Sqrt(dx * dx + dy * dy);
            using var trail = new SKPathBuilder();
            trail.MoveTo(x, y);
            trail.LineTo(x + dx / len * size * 1.6f, y + dy / len * size * 1.6f);
            using SKPath path = trail.Detach();
            using SKPaint paint = Shapes.Stroke(Palette.Gold, size * 0.5f);
            paint.Shader = SKShader.CreateLinearGradient(new SKPoint(x, y), new SKPoint(x + dx / len * size * 1.6f, y + dy / len * size * 1.6f),
                [Palette.GoldLight.WithAlpha(110), Palette.Gold.WithAlpha(0)], null, SKShaderTileMode.Clamp);
            paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4);
            c.DrawPath(path, paint);
        }

        foreach ((float x, float y, float size, float turn, float tilt) in coins)
            Coin(c, x, y, size, turn, tilt);

        Shapes.SoftDot(c, cx, cy, 210, Palette.GoldLight.WithAlpha(120));
        // Comes after the flying coins, so it covers those that reach in under its radius of 125.
        Coin(c, cx, cy, 250, -8, 0.94f);
        NightSky.Glint(c, cx + 70, cy - 78, 34, Palette.GoldLight);

        for (int i = 0; i < 22; i++)
        {
            float x = rng.Range(40, W - 40);
            float y = rng.Range(TopStrip + 30, Band.Top - 20);
            // Skips sparks in a 280-pixel square around the large coin, so fewer than 22 may
            // appear. A skipped one has used its two position draws but none for size.
            if (MathF.Abs(x - cx) < 140 && MathF.Abs(y - cy) < 140)
                continue;
            if (i % 3 == 0)
                NightSky.Glint(c, x, y, rng.Range(7, 14), Palette.GoldLight.WithAlpha(210));
            else
                Scenery.Firefly(c, x, y, rng.Range(1.5f, 2.8f), Palette.Gold);
        }
    }

    /// <summary>A gold coin of diameter <paramref name="s"/>, turned in the picture and tilted towards the viewer.</summary>
    private static void Coin(SKCanvas c, float x, float y, float s, float turn, float tilt)
    {
        // Transforms apply to the shapes in reverse: the coin is flattened by tilt, then turned,
        // then moved to x, y. Everything below can therefore be drawn as circles around 0,0.
        c.Save();
        c.Translate(x, y);
        c.RotateDegrees(turn);
        c.Scale(1, tilt);
        float r = s / 2;
        // The flatter the coin lies, the more of its side shows: tilt 1 gives 0.048 of the radius,
        // tilt 0.35 gives 0.152. The side is simply a darker disc shifted by this much under the
        // rim.
        float thick = r * 0.16f * (1 - tilt + 0.3f);
        using (SKPath side = Shapes.Circle(0, thick, r))
        {
            Shapes.Glow(c, side, Palette.Gold.WithAlpha(120), r * 0.18f);
            Shapes.FillPath(c, side, Shapes.Vertical(-r + thick, r + thick, Palette.GoldDeep, new SKColor(0x8A, 0x46, 0x06)));
        }

        using SKPath rim = Shapes.Circle(0, 0, r);
        Shapes.FillPath(c, rim, Shapes.Vertical(-r, r, Palette.GoldLight, Palette.Gold, Palette.GoldDeep));
        using SKPath face = Shapes.Circle(0, 0, r * 0.76f);
        // Uses the rim's three colours in reverse order, dark at the top, which sets the face
        // apart from the rim and makes it look sunken.
        Shapes.FillPath(c, face, Shapes.Vertical(-r, r, Palette.GoldDeep, Palette.Gold, Palette.GoldLight));
        using SKPath mark = StarArt.Path(0, r * 0.04f, r * 0.5f);
        Shapes.FillPath(c, mark, Shapes.Vertical(-r * 0.5f, r * 0.5f, new SKColor(0xFF, 0xFB, 0xE0), Palette.GoldLight));
        Shapes.StrokePath(c, mark, new SKColor(0xB0, 0x60, 0x08, 160), Math.Max(1f, r * 0.03f));
        c.Save();
        // The gloss oval reaches 1.05 radii up, past the coin's edge, so it is clipped to the rim;
        // the outline follows after the clip is lifted.
        c.ClipPath(rim, antialias: true);
        using (SKPaint gloss = Shapes.Fill(Shapes.Vertical(-r, 0, SKColors.White.WithAlpha(120), SKColors.White.WithAlpha(0))))
            c.DrawOval(new SKRect(-r * 0.8f, -r * 1.05f, r * 0.8f, -r * 0.05f), gloss);
        c.Restore();
        // The floor keeps the outline visible on small coins: radius 18 would give 0.9 and gets
        // 1.2, while the large coin's 125 gives 6.25.
        Shapes.StrokePath(c, rim, new SKColor(0x7A, 0x40, 0x06), Math.Max(1.2f, r * 0.05f));
        c.Restore();
    }
}
