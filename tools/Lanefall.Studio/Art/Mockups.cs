/*
 * Composes three 720 by 1280 mock screens from sprites fetched by path out of a SpriteBook. Draw
 * hands each screen method to Screen, which supplies the canvas and returns the finished bitmap.
 * Put and Label take coordinates with the origin at the centre and y up, and convert them with At.
 * NineSlice and the direct canvas calls take file pixels, so their corners either go through At
 * first or are written as pixels. Nothing is layered automatically: whatever is drawn later covers
 * what came before, so the order of calls matters.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Screens put together from the drawn sprites, for the contact sheet only: a check that the pieces agree.</summary>
public static class Mockups
{
    /// <summary>
    /// The bitmaps come back undisposed, so releasing them falls to the caller.
    /// </summary>
    public static List<(string Title, SKBitmap Screen)> Draw(SpriteBook book)
    {
        List<(string, SKBitmap)> screens =
        [
            ("menu", Screen(c => Menu(c, book))),
            ("play", Screen(c => Play(c, book))),
            ("end", Screen(c => End(c, book))),
        ];
        return screens;
    }

    /// <summary>
    /// The canvas is disposed on return while the bitmap stays open, because it is the result.
    /// </summary>
    private static SKBitmap Screen(Action<SKCanvas> draw)
    {
        var bitmap = new SKBitmap(new SKImageInfo(720, 1280, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        draw(canvas);
        return bitmap;
    }

    // World coordinates (origin at the canvas centre, y up) to file pixels.
    private static SKPoint At(float x, float y) => new(360 + x, 640 - y);

    /// <summary>
    /// Centres the sprite on (x, y) in world coordinates and scales it about that centre. Keep
    /// alpha within 0 to 1: it is truncated to a byte, so 0.25 becomes 63.
    /// </summary>
    private static void Put(SKCanvas c, SKBitmap b, float x, float y, float alpha = 1, float scale = 1)
    {
        // For example, world (-270, -210) becomes file pixel (90, 850).
        SKPoint p = At(x, y);
        float w = b.Width * scale;
        float h = b.Height * scale;
        using SKPaint paint = new() { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.DrawBitmap(b, new SKRect(p.X - w / 2, p.Y - h / 2, p.X + w / 2, p.Y + h / 2),
            new SKSamplingOptions(SKCubicResampler.Mitchell), paint);
    }

    /// <summary>
    /// Corners of border pixels keep their size while the middle stretches to fill dest. Unlike
    /// Put, dest is in file pixels, so callers convert its corners with At.
    /// </summary>
    private static void NineSlice(SKCanvas c, SKBitmap b, int border, SKRect dest, float alpha = 1)
    {
        using SKPaint paint = new() { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.DrawBitmapNinePatch(b, new SKRectI(border, border, b.Width - border, b.Height - border), dest, SKFilterMode.Linear, paint);
    }

    private static void Play(SKCanvas c, SpriteBook book)
    {
        c.DrawBitmap(book.Get("Backgrounds/bg_1_default.png"), 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        // Dividers at -180, 0 and 180 cut the 720 pixel width into four lanes of 180, centred at
        // -270, -90, 90 and 270. The tiles below use those centres.
        foreach (float x in new[] { -180f, 0f, 180f })
            Put(c, book.Get("Play/lane_divider.png"), x, 0);
        Put(c, book.Get("Play/tap_line.png"), 0, -250);

        SKBitmap face = book.Get("Play/tile_face.png");
        SKBitmap light = book.Get("Play/tile_light.png");
        Put(c, face, -270, -210, 0.25f);
        Put(c, face, 90, 60);
        Put(c, light, 90, 60);
        Put(c, face, 270, 480);
        Put(c, light, 270, 480);

        // A long tile held from its head: body above the head, held part growing from it, spark on top.
        float headY = -190;
        float bodyLength = 420;
        // The top lands at world y -190 + 125 + 420 = 355, file y 285. The body runs from there
        // down to the head's centre at 830, and the face drawn next covers the joint.
        SKPoint top = At(-90, headY + 125 + bodyLength);
        SKPoint head = At(-90, headY);
        NineSlice(c, book.Get("Play/long_body.png"), TileArt.LongSlice, new SKRect(top.X - 90, top.Y, top.X + 90, head.Y));
        Put(c, face, -90, headY);
        float held = 300;
        // World y is -190 + 300 - 125 = -15, file y 655. The bottom edge is 125 below the head's
        // centre, at 955, so the strip is exactly held (300) pixels tall.
        SKPoint heldTop = At(-90, headY + held - 125);
        NineSlice(c, book.Get("Play/long_held.png"), TileArt.LongSlice, new SKRect(heldTop.X - 90, heldTop.Y, heldTop.X + 90, head.Y + 125));
        // The offsets add up to -15, the same height as heldTop, so the spark is centred on the
        // upper edge of the held part.
        Put(c, book.Get("Play/spark.png"), -90, headY + held - 125 - 30 + 30);

        Put(c, book.Get("Grades/grade_perfect.png"), 0, 300);
        SKBitmap track = book.Get("Play/starline_track.png");
        Put(c, track, 0, 590);
        SKPoint left = At(-220, 590);
        c.Save();
        // Shows 55% of the 440 pixel bar by clipping the fill sprite instead of squeezing it: x
        // runs from 140 to 382. The clip must be set before the fill is drawn and restored after,
        // or the stars and text below would be cut as well.
        c.ClipRect(new SKRect(left.X, left.Y - 10, left.X + 440 * 0.55f, left.Y + 10));
        Put(c, book.Get("Play/starline_fill.png"), 0, 590);
        c.Restore();
        // The stars stand at thirds of the bar, and 55% is past the first third but short of the
        // second, so one is lit and two are empty slots.
        Put(c, book.Get("Stars/star_line.png"), -73, 590);
        Put(c, book.Get("Stars/star_line_slot.png"), 73, 590);
        Put(c, book.Get("Stars/star_line_slot.png"), 220, 590);
        // These two calls bypass Label and pass file pixels directly; 360 is the middle of the
        // screen.
        Shapes.Text(c, book.Font, "1280", 64, 360, 150, SKColors.White);
        Shapes.Text(c, book.Font, "x4", 40, 360, 430, Palette.GoldLight);
    }

    /// <summary>
    /// Takes world coordinates like Put. The flag only picks the drawing call, so x means the
    /// anchor that call uses: the rows and counters pass left, and captions centred on a button do
    /// not.
    /// </summary>
    private static void Label(SKCanvas c, SpriteBook book, string text, float size, float x, float y, SKColor color, bool left = false)
    {
        SKPoint p = At(x, y);
        if (left)
            Shapes.TextLeft(c, book.Font, text, size, p.X, p.Y, color);
        else
            Shapes.Text(c, book.Font, text, size, p.X, p.Y, color);
    }

    private static void Menu(SKCanvas c, SpriteBook book)
    {
        c.DrawBitmap(book.Get("Backgrounds/bg_1_default.png"), 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        c.DrawBitmap(book.Get("Backgrounds/star_layer.png"), 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);

        // Top: money, the gold advertisement and the two tabs.
        Put(c, book.Get("Icons/coin.png"), -320, 600);
        Label(c, book, "1250", 30, -290, 600, SKColors.White, left: true);
        Put(c, book.Get("Icons/star.png"), -150, 600);
        Label(c, book, "42", 30, -120, 600, SKColors.White, left: true);
        Put(c, book.Get("Buttons/button_gold_ad.png"), 230, 600);
        Put(c, book.Get("Buttons/tab_on.png"), -155, 500);
        Label(c, book, "All songs", 28, -155, 500, new SKColor(0x10, 0x12, 0x30));
        Put(c, book.Get("Buttons/tab_off.png"), 155, 500);
        Label(c, book, "Hot", 28, 155, 500, SKColors.White.WithAlpha(128));

        // At flips y, so the larger world y gives the top edge. The corners become (10, 200) and
        // (710, 1140), which keeps the rectangle the right way up.
        SKPoint panelTop = At(-350, 440);
        SKPoint panelBottom = At(350, -500);
        NineSlice(c, book.Get("Menu/panel.png"), MenuArt.PanelSlice, new SKRect(panelTop.X, panelTop.Y, panelBottom.X, panelBottom.Y));
        Put(c, book.Get("Menu/group_0.png"), 0, 400);

        (string Song, string Singer, string Button, int Stars, bool Hot)[] rows =
        [
            ("Ode to Joy", "L. van Beethoven", "play", 3, false),
            ("Greensleeves", "Traditional", "play", 1, true),
            ("Minuet in G", "C. Petzold", "lock", 0, false),
            ("Canon in D", "J. Pachelbel", "ad", 0, true),
            ("Swan Lake", "P. I. Tchaikovsky", "soon", 0, false),
        ];
        for (int i = 0; i < rows.Length; i++)
        {
            // Rows are 160 apart and cards 144 tall, leaving a gap of 16. Five rows run from y 300
            // to -340, so the last card ends at -412, still inside the panel that ends at -500.
            float y = 300 - i * 160;
            var row = rows[i];
            SKPoint top = At(-330, y + 72);
            NineSlice(c, book.Get("Menu/row_card.png"), MenuArt.CardSlice, new SKRect(top.X, top.Y, top.X + 660, top.Y + 144));
            Put(c, book.Get($"Heads/{HeadName(book, i)}"), -250, y, scale: 0.85f);
            Label(c, book, row.Song, 30, -170, y + 22, SKColors.White, left: true);
            Label(c, book, row.Singer, 22, -170, y - 14, Palette.Dim, left: true);
            // Rows marked "soon" get no stars. Locked and advertisement rows show theirs at half
            // opacity, and only playable rows show them in full.
            if (row.Button is "play" or "lock" or "ad")
                Put(c, book.Get($"Stars/best_{row.Stars}.png"), -92, y - 46, row.Button == "play" ? 1 : 0.5f, 0.8f);
            if (row.Hot)
                Put(c, book.Get("Icons/hot.png"), 130, y + 40, scale: 0.9f);
            Put(c, book.Get($"Buttons/button_{row.Button}.png"), 230, y - 4);
            // The price is lettered over the button, so it has to follow the button's own Put.
            if (row.Button == "lock")
                Label(c, book, "150", 26, 261, y - 6, new SKColor(0x5A, 0x2E, 0x04));
        }

        SKBitmap bar = book.Get("Menu/bottom_bar.png");
        // Subtracting the bar's own height keeps it flush with the bottom edge whatever size it is
        // drawn at.
        c.DrawBitmap(bar, 0, 1280 - bar.Height, new SKSamplingOptions(SKFilterMode.Nearest), null);
        // The highlight goes down before the songs icon that shares its x, so the icon stays on
        // top.
        Put(c, book.Get("Menu/bottom_highlight.png"), -240, -580);
        Put(c, book.Get("Icons/bar_songs_on.png"), -240, -576);
        Put(c, book.Get("Icons/bar_shop_off.png"), 0, -576);
        Put(c, book.Get("Icons/bar_settings_off.png"), 240, -576);
    }

    /// <summary>
    /// Returns the file name of the i-th head, wrapping round when there are more rows than heads:
    /// with three heads, row 4 uses head 1. The book must hold at least one sprite in Heads,
    /// because a count of zero makes the remainder throw.
    /// </summary>
    private static string HeadName(SpriteBook book, int i)
    {
        var heads = book.Sprites.Where(s => s.Folder == "Heads").ToList();
        // Cuts everything up to the first slash, since the caller puts "Heads/" in front again.
        return heads[i % heads.Count].Path[(heads[i % heads.Count].Path.IndexOf('/') + 1)..];
    }

    private static void End(SKCanvas c, SpriteBook book)
    {
        c.DrawBitmap(book.Get("Backgrounds/bg_1_default.png"), 0, 0, new SKSamplingOptions(SKFilterMode.Nearest), null);
        SKPoint top = At(-320, 520);
        SKPoint bottom = At(320, -120);
        NineSlice(c, book.Get("Menu/panel.png"), MenuArt.PanelSlice, new SKRect(top.X, top.Y, bottom.X, bottom.Y));
        Label(c, book, "Ode to Joy", 44, 0, 450, SKColors.White);
        // Three slots at x -170, 0 and 170, the middle one 20 higher and at full scale. A coloured
        // star covers the first two, giving a two-star result.
        for (int i = 0; i < 3; i++)
        {
            float x = -170 + i * 170;
            float y = i == 1 ? 310 : 290;
            Put(c, book.Get("Stars/star_slot.png"), x, y, scale: i == 1 ? 1f : 0.85f);
            if (i < 2)
                Put(c, book.Get("Stars/star_color.png"), x, y, scale: i == 1 ? 1f : 0.85f);
        }

        // Drawn after the loop so that it lies over the middle star, at the same centre but larger
        // and mostly transparent.
        Put(c, book.Get("Stars/star_white.png"), 0, 310, 0.35f, 1.3f);
        Label(c, book, "SCORE", 24, 0, 175, Palette.Dim);
        Label(c, book, "1280", 64, 0, 120, SKColors.White);
        Put(c, book.Get("Icons/coin.png"), -60, 30);
        Label(c, book, "+36", 40, 20, 30, Palette.GoldLight);
        Put(c, book.Get("Buttons/button_home.png"), -180, -60);
        Put(c, book.Get("Buttons/button_replay.png"), 0, -60);
        Put(c, book.Get("Buttons/button_rate.png"), 180, -60);

        // The reward box, mid-opening: backdrop, lights, body, a lifted lid and its fading badge.
        Put(c, book.Get("Reward/box_backdrop.png"), 0, -340, 0.9f, 0.8f);
        Put(c, book.Get("Reward/box_light1.png"), 0, -340, 0.8f, 0.8f);
        Put(c, book.Get("Reward/box_light2.png"), 0, -340, 0.9f, 0.8f);
        Put(c, book.Get("Reward/box_body.png"), 0, -360);
        // The lid shares the body's frame, so -360 would be closed and the extra 40 is the lift.
        // The badge uses the body's centre unchanged.
        Put(c, book.Get("Reward/box_lid.png"), 0, -360 + 40);
        Put(c, book.Get("Reward/box_badge.png"), 0, -360, 0.6f);
        // The strip covers file y 1140 to 1236. Its middle, 1188, is world y -548, where the coin
        // and the amount are placed.
        SKPoint msgTop = At(-200, -500);
        NineSlice(c, book.Get("Menu/panel.png"), MenuArt.PanelSlice, new SKRect(msgTop.X, msgTop.Y, msgTop.X + 400, msgTop.Y + 96));
        Put(c, book.Get("Icons/coin.png"), -70, -548);
        Label(c, book, "+100", 38, 20, -548, Palette.GoldLight);
    }
}
