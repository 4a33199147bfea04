/*
 * Draws the button, badge, toggle and tab sprites and registers them in the book. AddTo lists them
 * with their sizes and notes, and four helpers supply the bodies: Pill and Disc for raised shapes,
 * Outline for flat ones and Toggle for the switches. Icons and captions are painted over the body
 * afterwards, at coordinates fixed for that one canvas size, so resizing a sprite means placing
 * them again.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Buttons, toggles and tabs: glossy pills and discs in the accent colours.</summary>
public static class ButtonArt
{
    /// <summary>
    /// Goes to the book as the slice and into the sprites' notes, which keeps the text and the real
    /// border in step.
    /// </summary>
    public const int WideSlice = 40;

    /// <summary>
    /// A face lists its colours from top to bottom. Pill and Disc also take entry 2 for the lip, so
    /// a face passed to them needs at least three entries.
    /// </summary>
    public static readonly SKColor[] CyanFace = [new(0x9A, 0xFB, 0xFF), Palette.Cyan, Palette.CyanDeep];
    public static readonly SKColor[] GoldFace = [Palette.GoldLight, Palette.Gold, Palette.GoldDeep];
    public static readonly SKColor[] VioletFace = [new(0xE0, 0x9C, 0xFF), new(0xB0, 0x62, 0xFF), new(0x6A, 0x2C, 0xE0)];
    public static readonly SKColor[] RoseFace = [new(0xFF, 0xA8, 0xC4), Palette.Rose, Palette.RoseDeep];
    public static readonly SKColor[] MintFace = [new(0xB8, 0xFF, 0xDC), Palette.Mint, new(0x18, 0xA8, 0x7A)];
    public static readonly SKColor[] DimFace = [new(0x4C, 0x4A, 0x78), new(0x34, 0x32, 0x5C), new(0x24, 0x22, 0x44)];

    private static readonly SKColor DarkGlyph = new(0x10, 0x12, 0x30);

    public static void AddTo(SpriteBook book)
    {
        ArtFont font = book.Font;
        book.Draw("Buttons/button_play.png", 150, 64, "A row's play button.", c =>
        {
            Pill(c, 150, 64, CyanFace);
            Icons.Play(c, 42, 30, 30, DarkGlyph);
            Shapes.Text(c, font, "Play", 26, 92, 30, DarkGlyph);
        });
        // The price is left out of the picture because it varies by row; lock and coin keep to the
        // left to leave the label its place.
        book.Draw("Buttons/button_lock.png", 150, 64,
            "A row's buy-with-gold button: lock and coin on the left; the price label goes centred at (106, 30).", c =>
            {
                Pill(c, 150, 64, GoldFace);
                Icons.Lock(c, 27, 28, 32, new SKColor(0x5A, 0x2E, 0x04), Palette.Gold);
                Icons.Coin(c, 57, 30, 26);
            });
        book.Draw("Buttons/button_ad.png", 150, 64, "The unlock-by-advertisement button (level rows and shop items).", c =>
        {
            Pill(c, 150, 64, VioletFace);
            Icons.Video(c, 40, 30, 34, SKColors.White, new SKColor(0x8A, 0x40, 0xF0));
            Shapes.Text(c, font, "Free", 26, 96, 30, SKColors.White);
        });
        book.Draw("Buttons/button_soon.png", 150, 64, "The coming-soon marker of a row (not a button to press).", c =>
        {
            Pill(c, 150, 64, DimFace, gloss: false);
            Icons.Clock(c, 30, 30, 28, Palette.Dim);
            Shapes.Text(c, font, "Soon", 24, 90, 30, Palette.Dim);
        });
        book.Draw("Buttons/button_select.png", 150, 64, "A shop item's select button (owned, not selected).", c =>
        {
            Outline(c, 150, 64, Palette.Cyan);
            Shapes.Text(c, font, "Select", 26, 75, 30, Palette.CyanSoft);
        });
        book.Draw("Buttons/badge_selected.png", 150, 64, "A shop item's selected marker.", c =>
        {
            Pill(c, 150, 64, MintFace);
            Icons.Check(c, 32, 30, 30, DarkGlyph);
            Shapes.Text(c, font, "In use", 24, 90, 30, DarkGlyph);
        });

        // The icon callbacks receive centre and size from Round, so these four sprites share one
        // layout and differ only in face and symbol.
        Round(book, "home", "The end screen's home button.", CyanFace, (c, x, y, s) => Icons.Home(c, x, y, s, DarkGlyph));
        Round(book, "replay", "The end screen's replay button.", MintFace, (c, x, y, s) => Icons.Replay(c, x, y, s, DarkGlyph));
        Round(book, "rate", "The rate button (end screen, menu and settings).", GoldFace, (c, x, y, s) => Icons.Star(c, x, y, s, new SKColor(0x6A, 0x34, 0x08)));
        Round(book, "privacy", "The settings page's privacy-policy button.", VioletFace,
            (c, x, y, s) => Icons.Shield(c, x, y, s, SKColors.White, new SKColor(0x6A, 0x2C, 0xE0)));

        book.Draw("Buttons/button_close.png", 84, 84, "The continue offer's decline button (and any panel's close).", c =>
        {
            Disc(c, 42, 42, 36, DimFace);
            Icons.Close(c, 42, 42, 40, SKColors.White);
        });
        book.Draw("Buttons/button_continue.png", 360, 100, "The continue offer's button: a rewarded advertisement resumes the run.", c =>
        {
            Pill(c, 360, 100, MintFace);
            Icons.Video(c, 62, 48, 52, DarkGlyph, Palette.Mint);
            Shapes.Text(c, font, "Continue", 40, 200, 47, DarkGlyph);
        });
        book.Draw("Buttons/button_gold_ad.png", 220, 76, "The menu's 20-gold advertisement button.", c =>
        {
            Pill(c, 220, 76, VioletFace);
            Icons.Video(c, 44, 36, 40, SKColors.White, new SKColor(0x8A, 0x40, 0xF0));
            Icons.Coin(c, 96, 36, 40);
            Shapes.Text(c, font, "+20", 32, 158, 36, SKColors.White);
        });
        book.Draw("Buttons/button_wide.png", 280, 88,
            $"A plain primary button (rate now, download-error home), nine-slice, borders {WideSlice} px; the caption is a label.",
            c => Pill(c, 280, 88, CyanFace), slice: WideSlice);
        book.Draw("Buttons/button_wide_dim.png", 280, 88,
            $"A plain secondary button (later), nine-slice, borders {WideSlice} px; the caption is a label.",
            c => Pill(c, 280, 88, DimFace), slice: WideSlice);
        book.Draw("Buttons/toggle_on.png", 128, 64, "A settings toggle that is on (ButtonOn).", c => Toggle(c, true));
        book.Draw("Buttons/toggle_off.png", 128, 64, "A settings toggle that is off (ButtonOff).", c => Toggle(c, false));
        book.Draw("Buttons/tab_on.png", 300, 72, "The current top tab's background (bgBtnTopOn); the caption is a label.", c =>
            Pill(c, 300, 72, CyanFace));
        book.Draw("Buttons/tab_off.png", 300, 72, "The other top tab's background (bgBtnTopOff).", c =>
            Outline(c, 300, 72, Palette.Dim.WithAlpha(140), new SKColor(0x10, 0x12, 0x30, 150)));
    }

    /// <summary>
    /// The name becomes part of the file name. The disc's lip reaches y = 60 + 5.2 + 52 = 117.2,
    /// just inside the 120 px canvas, so a larger radius would be cut off at the bottom.
    /// </summary>
    private static void Round(SpriteBook book, string name, string note, SKColor[] face, Action<SKCanvas, float, float, float> icon) =>
        book.Draw($"Buttons/button_{name}.png", 120, 120, note, c =>
        {
            Disc(c, 60, 60, 52, face);
            icon(c, 60, 59, 56);
        });

    /// <summary>A glossy pill: shadow, a darker lip below, a gradient face and a gloss on the upper half.</summary>
    public static void Pill(SKCanvas c, float w, float h, SKColor[] face, bool gloss = true)
    {
        // The lip takes its height from the face. At 150×64 it is 4.48 px, the face ends at y =
        // 56.52, and its middle lies near 29 and not 32, which is why captions and icons are
        // placed around y = 30.
        float lip = h * 0.07f;
        var r = new SKRect(3, 2, w - 3, h - 3 - lip);
        // Half the height gives fully round ends, up to a limit of 40. The 100 px high button has
        // a face 88 px high, so its corners stop at 40 instead of 44.
        float radius = Math.Min(r.Height / 2, 40);
        using SKPath shadow = Shapes.RoundRect(new SKRect(r.Left, r.Top + lip, r.Right, r.Bottom + lip), radius);
        Shapes.Glow(c, shadow, SKColors.Black.WithAlpha(90), 1.5f);
        // The same shape as the body, moved down by the lip. The body then covers all but the
        // strip at the bottom, which reads as the button's thickness.
        Shapes.FillPath(c, shadow, Shapes.Mix(face[2], SKColors.Black, 0.35f));
        using SKPath body = Shapes.RoundRect(r, radius);
        Shapes.FillPath(c, body, Shapes.Vertical(r.Top, r.Bottom, face));
        // The shine covers the upper half of the face and is drawn in from each side by 0.4 of the
        // radius, which keeps it clear of the curved ends. It fades from alpha 110 to 10.
        if (gloss)
        {
            using SKPath shine = Shapes.RoundRect(new SKRect(r.Left + radius * 0.4f, r.Top + 3, r.Right - radius * 0.4f, r.MidY), radius * 0.6f);
            Shapes.FillPath(c, shine, Shapes.Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(110), SKColors.White.WithAlpha(10)));
        }

        // Stroked last so that the shine doesn't cover the bright edge.
        Shapes.StrokePath(c, body, SKColors.White.WithAlpha(70), 1.5f);
    }

    /// <summary>
    /// A flat shape with no lip or shadow. Without a fill it uses the edge colour at alpha 30,
    /// which replaces any alpha the edge had. The 3 px inset keeps the whole 3 px stroke on the
    /// canvas.
    /// </summary>
    public static void Outline(SKCanvas c, float w, float h, SKColor edge, SKColor? fill = null)
    {
        var r = new SKRect(3, 3, w - 3, h - 3);
        using SKPath body = Shapes.RoundRect(r, Math.Min(r.Height / 2, 40));
        Shapes.FillPath(c, body, fill ?? edge.WithAlpha(30));
        Shapes.StrokePath(c, body, edge, 3);
    }

    /// <summary>
    /// The round counterpart of Pill, with the lip at a tenth of the radius. Callers must leave
    /// that much room below: the close button's disc of radius 36 at y = 42 reaches 81.6 on an 84
    /// px canvas.
    /// </summary>
    public static void Disc(SKCanvas c, float cx, float cy, float r, SKColor[] face)
    {
        float lip = r * 0.1f;
        using SKPath shadow = Shapes.Circle(cx, cy + lip, r);
        Shapes.Glow(c, shadow, SKColors.Black.WithAlpha(100), 2);
        Shapes.FillPath(c, shadow, Shapes.Mix(face[2], SKColors.Black, 0.35f));
        using SKPath disc = Shapes.Circle(cx, cy, r);
        Shapes.FillPath(c, disc, Shapes.Vertical(cy - r, cy + r, face));
        using SKPath gloss = Shapes.RoundRect(new SKRect(cx - r * 0.62f, cy - r * 0.9f, cx + r * 0.62f, cy - r * 0.1f), r * 0.4f);
        Shapes.FillPath(c, gloss, Shapes.Vertical(cy - r, cy - r * 0.1f, SKColors.White.WithAlpha(100), SKColors.White.WithAlpha(5)));
        Shapes.StrokePath(c, disc, SKColors.White.WithAlpha(70), 1.5f);
    }

    private static void Toggle(SKCanvas c, bool on)
    {
        // The track is 52 px high, so the corner radius of 26 makes its ends exact half circles.
        var track = new SKRect(4, 6, 124, 58);
        using SKPath body = Shapes.RoundRect(track, 26);
        if (on)
        {
            Shapes.Glow(c, body, Palette.Cyan.WithAlpha(90), 3);
            Shapes.FillPath(c, body, Shapes.Vertical(track.Top, track.Bottom, Palette.Cyan, Palette.CyanDeep));
        }
        else
        {
            Shapes.FillPath(c, body, new SKColor(0x10, 0x12, 0x30, 220));
        }

        Shapes.StrokePath(c, body, SKColors.White.WithAlpha(on ? (byte)90 : (byte)50), 2);
        // The two positions are the centres of the track's round ends, 4 + 26 = 30 and 124 - 26 =
        // 98. With a radius of 21 the knob keeps an even 5 px gap to the track's edge; a change to
        // the track has to be carried over here.
        float knob = on ? 98 : 30;
        using SKPath disc = Shapes.Circle(knob, 32, 21);
        Shapes.Glow(c, disc, SKColors.Black.WithAlpha(100), 2);
        // The gradient's limits are the knob's top and bottom, 32 - 21 = 11 and 32 + 21 = 53.
        Shapes.FillPath(c, disc, Shapes.Vertical(11, 53, SKColors.White, on ? new SKColor(0xD8, 0xF4, 0xFF) : Palette.Dim));
    }
}
