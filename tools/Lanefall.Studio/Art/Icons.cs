/*
 * Draws pictograms from paths whose coordinates are fractions of the side s, so a shape keeps its
 * proportions at any size. A typical method makes an outline with Build, softens its corners with
 * Rounded where wanted, and fills or strokes it through Shapes. Some icons contain others: Video
 * draws Play and Shield draws Check. Holes and gaps are painted in a colour the caller passes,
 * after the part they cut, so the drawing order matters. Paths are disposed by the method that
 * asked for them.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Line-and-fill pictograms drawn into a square of side <c>s</c> centred on (x, y), in one colour.</summary>
public static class Icons
{
    /// <summary>
    /// Runs the callback at once on a fresh builder and hands back the detached path, which
    /// outlives the builder; the caller must dispose it.
    /// </summary>
    private static SKPath Build(Action<SKPathBuilder> draw)
    {
        using var builder = new SKPathBuilder();
        draw(builder);
        return builder.Detach();
    }

    /// <summary>
    /// Returns a new path with the corners between straight lines rounded, by letting a fill paint
    /// apply a corner effect to the outline. The source path is left as it was and both need
    /// disposing. The radius is in pixels, so callers pass a fraction of s.
    /// </summary>
    private static SKPath Rounded(SKPath sharp, float radius)
    {
        using SKPathEffect corner = SKPathEffect.CreateCorner(radius);
        using SKPaint paint = Shapes.Fill(SKColors.White);
        paint.PathEffect = corner;
        using var rounded = new SKPathBuilder();
        paint.GetFillPath(sharp, rounded);
        return rounded.Detach();
    }

    public static void Play(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath sharp = Build(p =>
        {
            // The box is 0.05 s right of centre because a triangle's weight lies towards its flat
            // side: for s = 100 it runs from -30 to +40, with the centroid near -7.
            p.MoveTo(x - s * 0.3f, y - s * 0.38f);
            p.LineTo(x + s * 0.4f, y);
            p.LineTo(x - s * 0.3f, y + s * 0.38f);
            p.Close();
        });
        using SKPath tri = Rounded(sharp, s * 0.08f);
        Shapes.FillPath(c, tri, color);
    }

    public static void Lock(SKCanvas c, float x, float y, float s, SKColor color, SKColor hole)
    {
        using SKPath shackle = Build(p =>
        {
            p.MoveTo(x - s * 0.22f, y - s * 0.02f);
            p.LineTo(x - s * 0.22f, y - s * 0.18f);
            // The half circle starts at 180 degrees, exactly where the line before it ends, and
            // sweeps over the top to the right leg. Passing false keeps it joined to that line
            // rather than starting a new contour.
            p.ArcTo(new SKRect(x - s * 0.22f, y - s * 0.42f, x + s * 0.22f, y + s * 0.06f), 180, 180, false);
            p.LineTo(x + s * 0.22f, y - s * 0.02f);
        });
        Shapes.StrokePath(c, shackle, color, s * 0.1f);
        using SKPath body = Shapes.RoundRect(new SKRect(x - s * 0.34f, y - s * 0.06f, x + s * 0.34f, y + s * 0.42f), s * 0.09f);
        // Drawn after the shackle to hide its feet, which reach 0.04 s below the body's top edge.
        Shapes.FillPath(c, body, color);
        using SKPath key = Shapes.Circle(x, y + s * 0.13f, s * 0.065f);
        Shapes.FillPath(c, key, hole);
        using SKPaint slot = Shapes.Fill(hole);
        // Starts at the middle of the round keyhole, so circle and slot merge into one shape.
        c.DrawRect(new SKRect(x - s * 0.025f, y + s * 0.13f, x + s * 0.025f, y + s * 0.28f), slot);
    }

    public static void Coin(SKCanvas c, float x, float y, float s)
    {
        float r = s * 0.45f;
        using SKPath rim = Shapes.Circle(x, y, r);
        Shapes.FillPath(c, rim, Shapes.Vertical(y - r, y + r, Palette.GoldLight, Palette.GoldDeep));
        using SKPath face = Shapes.Circle(x, y, r * 0.74f);
        // The dark end is on top here, the reverse of the rim, which makes the face look sunk. The
        // gradient still spans the whole coin, so the smaller face shows just its middle part.
        Shapes.FillPath(c, face, Shapes.Vertical(y - r, y + r, Palette.GoldDeep, Palette.Gold));
        using SKPath mark = StarArt.Path(x, y + r * 0.04f, r * 0.48f);
        Shapes.FillPath(c, mark, Palette.GoldLight);
        // The edge is at least 1.2 px, so it stays visible on small coins: s = 46 gives 1.84, and
        // anything under 30 gives 1.2.
        Shapes.StrokePath(c, rim, new SKColor(0x7A, 0x40, 0x06), Math.Max(1.2f, s * 0.04f));
    }

    /// <summary>The advertisement mark: a little screen with a play triangle.</summary>
    public static void Video(SKCanvas c, float x, float y, float s, SKColor color, SKColor glyph)
    {
        using SKPath screen = Shapes.RoundRect(new SKRect(x - s * 0.42f, y - s * 0.3f, x + s * 0.42f, y + s * 0.3f), s * 0.12f);
        Shapes.FillPath(c, screen, color);
        Play(c, x + s * 0.02f, y, s * 0.42f, glyph);
    }

    public static void Home(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath sharp = Build(p =>
        {
            // One outline runs round roof, walls and doorway. The door, 0.18 s wide and 0.24 s
            // high, is a notch in it, so no hole colour is needed.
            p.MoveTo(x, y - s * 0.4f);
            p.LineTo(x + s * 0.42f, y - s * 0.02f);
            p.LineTo(x + s * 0.3f, y - s * 0.02f);
            p.LineTo(x + s * 0.3f, y + s * 0.38f);
            p.LineTo(x + s * 0.09f, y + s * 0.38f);
            p.LineTo(x + s * 0.09f, y + s * 0.14f);
            p.LineTo(x - s * 0.09f, y + s * 0.14f);
            p.LineTo(x - s * 0.09f, y + s * 0.38f);
            p.LineTo(x - s * 0.3f, y + s * 0.38f);
            p.LineTo(x - s * 0.3f, y - s * 0.02f);
            p.LineTo(x - s * 0.42f, y - s * 0.02f);
            p.Close();
        });
        using SKPath house = Rounded(sharp, s * 0.04f);
        Shapes.FillPath(c, house, color);
    }

    public static void Replay(SKCanvas c, float x, float y, float s, SKColor color)
    {
        float r = s * 0.3f;
        using SKPath arc = Build(p => p.AddArc(new SKRect(x - r, y - r, x + r, y + r), -60, 290));
        Shapes.StrokePath(c, arc, color, s * 0.11f);
        // Must equal the arc's start angle, since the head is placed on that end. With y pointing
        // down, -60 degrees is up and to the right: for s = 100 the point is 15 right of and 26
        // above the centre.
        double a = -60 * Math.PI / 180;
        float hx = x + r * (float)Math.Cos(a);
        float hy = y + r * (float)Math.Sin(a);
        using SKPath head = Build(p =>
        {
            // The tip is the third point, 0.17 s to the left, so the arrow points anticlockwise
            // into the gap.
            p.MoveTo(hx + s * 0.15f, hy - s * 0.12f);
            p.LineTo(hx + s * 0.07f, hy + s * 0.17f);
            p.LineTo(hx - s * 0.17f, hy - s * 0.02f);
            p.Close();
        });
        using SKPath rounded = Rounded(head, s * 0.03f);
        Shapes.FillPath(c, rounded, color);
    }

    public static void Star(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath star = StarArt.Path(x, y + s * 0.04f, s * 0.44f);
        Shapes.FillPath(c, star, color);
    }

    public static void Note(SKCanvas c, float x, float y, float s, SKColor color)
    {
        // Two beamed quavers.
        float w = s * 0.09f;
        using SKPaint paint = Shapes.Fill(color);
        using SKPath beam = Build(p =>
        {
            p.MoveTo(x - s * 0.16f, y - s * 0.26f);
            p.LineTo(x + s * 0.34f, y - s * 0.38f);
            p.LineTo(x + s * 0.34f, y - s * 0.24f);
            p.LineTo(x - s * 0.16f, y - s * 0.12f);
            p.Close();
        });
        c.DrawPath(beam, paint);
        // The stems lie inside the beam's ends: this one grows rightwards from the left end, the
        // next leftwards from the right end.
        c.DrawRect(new SKRect(x - s * 0.16f - w / 2 + w / 2, y - s * 0.24f, x - s * 0.16f + w, y + s * 0.26f), paint);
        c.DrawRect(new SKRect(x + s * 0.34f - w, y - s * 0.36f, x + s * 0.34f, y + s * 0.16f), paint);
        c.Save();
        // The pivot is the centre of the oval drawn next, so the head tilts without moving. Save
        // and Restore keep this turn from adding to the second head's.
        c.RotateDegrees(-20, x - s * 0.25f, y + s * 0.28f);
        c.DrawOval(new SKRect(x - s * 0.4f, y + s * 0.18f, x - s * 0.1f, y + s * 0.38f), paint);
        c.Restore();
        c.Save();
        c.RotateDegrees(-20, x + s * 0.25f, y + s * 0.18f);
        c.DrawOval(new SKRect(x + s * 0.1f, y + s * 0.08f, x + s * 0.4f, y + s * 0.28f), paint);
        c.Restore();
    }

    public static void Speaker(SKCanvas c, float x, float y, float s, SKColor color, bool waves)
    {
        using SKPath sharp = Build(p =>
        {
            p.MoveTo(x - s * 0.38f, y - s * 0.12f);
            p.LineTo(x - s * 0.2f, y - s * 0.12f);
            p.LineTo(x + s * 0.04f, y - s * 0.34f);
            p.LineTo(x + s * 0.04f, y + s * 0.34f);
            p.LineTo(x - s * 0.2f, y + s * 0.12f);
            p.LineTo(x - s * 0.38f, y + s * 0.12f);
            p.Close();
        });
        using SKPath body = Rounded(sharp, s * 0.04f);
        Shapes.FillPath(c, body, color);
        // Without waves just the cabinet is drawn, in the same place, so on and off icons line up.
        if (!waves)
            return;
        for (int i = 0; i < 2; i++)
        {
            // Quarter arcs facing right, from -45 to 45 degrees, about a point near the cone's
            // edge; for s = 80 the radii are 16 and 27.2.
            float r = s * (0.2f + 0.14f * i);
            using SKPath wave = Build(p => p.AddArc(new SKRect(x + s * 0.02f - r, y - r, x + s * 0.02f + r, y + r), -45, 90));
            Shapes.StrokePath(c, wave, color, s * 0.07f);
        }
    }

    /// <summary>The "off" stroke across an icon, with a gap cut in the background colour.</summary>
    public static void Slash(SKCanvas c, float x, float y, float s, SKColor color, SKColor gap)
    {
        using SKPath line = Build(p =>
        {
            p.MoveTo(x - s * 0.36f, y - s * 0.36f);
            p.LineTo(x + s * 0.36f, y + s * 0.36f);
        });
        // The wide stroke goes first and the narrow one over it, so a gap shows on both sides: for
        // s = 80 the widths are 14.4 and 6.4, leaving 4 px each side. The icon must already be on
        // the canvas.
        Shapes.StrokePath(c, line, gap, s * 0.18f);
        Shapes.StrokePath(c, line, color, s * 0.08f);
    }

    public static void Shield(SKCanvas c, float x, float y, float s, SKColor color, SKColor mark)
    {
        using SKPath shield = Build(p =>
        {
            p.MoveTo(x, y - s * 0.4f);
            // The outline runs clockwise from the top point, and the last two curves mirror the
            // first two in reverse order. Change a control point on both sides, or the shield
            // turns lopsided.
            p.CubicTo(x + s * 0.16f, y - s * 0.3f, x + s * 0.28f, y - s * 0.3f, x + s * 0.36f, y - s * 0.3f);
            p.CubicTo(x + s * 0.38f, y + s * 0.06f, x + s * 0.24f, y + s * 0.3f, x, y + s * 0.42f);
            p.CubicTo(x - s * 0.24f, y + s * 0.3f, x - s * 0.38f, y + s * 0.06f, x - s * 0.36f, y - s * 0.3f);
            p.CubicTo(x - s * 0.28f, y - s * 0.3f, x - s * 0.16f, y - s * 0.3f, x, y - s * 0.4f);
            p.Close();
        });
        Shapes.FillPath(c, shield, color);
        Check(c, x, y + s * 0.01f, s * 0.5f, mark);
    }

    public static void Check(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath tick = Build(p =>
        {
            p.MoveTo(x - s * 0.32f, y + s * 0.02f);
            p.LineTo(x - s * 0.08f, y + s * 0.26f);
            p.LineTo(x + s * 0.36f, y - s * 0.24f);
        });
        // The width follows the tick's own s; in the shield, which passes half its size, it comes
        // to 0.08 of the shield.
        Shapes.StrokePath(c, tick, color, s * 0.16f);
    }

    public static void Close(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath cross = Build(p =>
        {
            p.MoveTo(x - s * 0.26f, y - s * 0.26f);
            p.LineTo(x + s * 0.26f, y + s * 0.26f);
            // A second MoveTo puts both bars in one path, so one stroke paints them and a
            // translucent colour does not double at the crossing.
            p.MoveTo(x + s * 0.26f, y - s * 0.26f);
            p.LineTo(x - s * 0.26f, y + s * 0.26f);
        });
        Shapes.StrokePath(c, cross, color, s * 0.13f);
    }

    public static void Gear(SKCanvas c, float x, float y, float s, SKColor color, SKColor hole)
    {
        using SKPath sharp = Build(p =>
        {
            const int teeth = 8;
            for (int i = 0; i < teeth * 4; i++)
            {
                // Each tooth takes four points: two on the outer radius, then two on the inner
                // one, joined by sloping flanks.
                float r = (i % 4) < 2 ? s * 0.42f : s * 0.31f;
                // The points are 11.25 degrees apart. The half step back puts points 0 and 1 at
                // -5.6 and +5.6 degrees, so the first tooth is centred on the right.
                double a = (i - 0.5) * Math.PI * 2 / (teeth * 4);
                float px = x + r * (float)Math.Cos(a);
                float py = y + r * (float)Math.Sin(a);
                if (i == 0)
                    p.MoveTo(px, py);
                else
                    p.LineTo(px, py);
            }

            p.Close();
        });
        using SKPath gear = Rounded(sharp, s * 0.04f);
        Shapes.FillPath(c, gear, color);
        using SKPath middle = Shapes.Circle(x, y, s * 0.13f);
        Shapes.FillPath(c, middle, hole);
    }

    /// <summary>The song list page: a note over three lines.</summary>
    public static void Songs(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPaint paint = Shapes.Stroke(color, s * 0.08f);
        // The upper two lines stop at 0.02 s to make room for the note; the third runs the full
        // width just under its head.
        for (int i = 0; i < 3; i++)
            c.DrawLine(x - s * 0.38f, y - s * 0.22f + i * s * 0.2f, x + (i == 2 ? s * 0.38f : s * 0.02f), y - s * 0.22f + i * s * 0.2f, paint);
        using SKPaint fill = Shapes.Fill(color);
        c.DrawRect(new SKRect(x + s * 0.22f, y - s * 0.4f, x + s * 0.3f, y + s * 0.06f), fill);
        using SKPath flag = Build(p =>
        {
            p.MoveTo(x + s * 0.26f, y - s * 0.4f);
            p.QuadTo(x + s * 0.34f, y - s * 0.26f, x + s * 0.44f, y - s * 0.22f);
            p.LineTo(x + s * 0.44f, y - s * 0.12f);
            p.QuadTo(x + s * 0.34f, y - s * 0.16f, x + s * 0.26f, y - s * 0.26f);
            p.Close();
        });
        c.DrawPath(flag, fill);
        c.DrawOval(new SKRect(x + s * 0.04f, y - s * 0.02f, x + s * 0.3f, y + s * 0.14f), fill);
    }

    /// <summary>The shop page: a framed picture of hills under a moon.</summary>
    public static void Shop(SKCanvas c, float x, float y, float s, SKColor color, SKColor back)
    {
        var frame = new SKRect(x - s * 0.4f, y - s * 0.32f, x + s * 0.4f, y + s * 0.32f);
        using SKPath outer = Shapes.RoundRect(frame, s * 0.1f);
        Shapes.FillPath(c, outer, color);
        using SKPath inner = Shapes.RoundRect(SKRect.Inflate(frame, -s * 0.08f, -s * 0.08f), s * 0.04f);
        Shapes.FillPath(c, inner, back);
        c.Save();
        // The hills are drawn down to 0.3 s and out to 0.4 s, beyond the inner frame's 0.24 and
        // 0.32, so without this clip they would spill over the border.
        c.ClipPath(inner, antialias: true);
        using SKPath hills = Build(p =>
        {
            p.MoveTo(x - s * 0.4f, y + s * 0.3f);
            p.LineTo(x - s * 0.12f, y - s * 0.04f);
            p.LineTo(x + s * 0.04f, y + s * 0.14f);
            p.LineTo(x + s * 0.16f, y + s * 0.04f);
            p.LineTo(x + s * 0.4f, y + s * 0.3f);
            p.Close();
        });
        Shapes.FillPath(c, hills, color);
        c.Restore();
        using SKPath moon = Shapes.Circle(x + s * 0.16f, y - s * 0.1f, s * 0.07f);
        Shapes.FillPath(c, moon, color);
    }

    public static void Flame(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath flame = Build(p =>
        {
            p.MoveTo(x, y - s * 0.44f);
            // The curves go clockwise from the tip, round the base and up to a lower second tongue
            // on the left, then through a notch back to the tip. Each starts where the last ended,
            // so moving an end point reshapes two curves.
            p.CubicTo(x + s * 0.1f, y - s * 0.2f, x + s * 0.36f, y - s * 0.08f, x + s * 0.3f, y + s * 0.16f);
            p.CubicTo(x + s * 0.26f, y + s * 0.36f, x + s * 0.1f, y + s * 0.44f, x, y + s * 0.44f);
            p.CubicTo(x - s * 0.1f, y + s * 0.44f, x - s * 0.3f, y + s * 0.36f, x - s * 0.3f, y + s * 0.14f);
            p.CubicTo(x - s * 0.3f, y - s * 0.04f, x - s * 0.16f, y - s * 0.1f, x - s * 0.12f, y - s * 0.22f);
            p.CubicTo(x - s * 0.04f, y - s * 0.14f, x - s * 0.02f, y - s * 0.1f, x - s * 0.02f, y - s * 0.04f);
            p.CubicTo(x + s * 0.06f, y - s * 0.16f, x + s * 0.04f, y - s * 0.3f, x, y - s * 0.44f);
            p.Close();
        });
        Shapes.FillPath(c, flame, color);
    }

    public static void Clock(SKCanvas c, float x, float y, float s, SKColor color)
    {
        using SKPath face = Shapes.Circle(x, y, s * 0.36f);
        Shapes.StrokePath(c, face, color, s * 0.09f);
        using SKPath hands = Build(p =>
        {
            // One bent line forms both hands, joined at the centre; the second points about 28
            // degrees below the horizontal, near four o'clock.
            p.MoveTo(x, y - s * 0.2f);
            p.LineTo(x, y);
            p.LineTo(x + s * 0.15f, y + s * 0.08f);
        });
        Shapes.StrokePath(c, hands, color, s * 0.08f);
    }
}
