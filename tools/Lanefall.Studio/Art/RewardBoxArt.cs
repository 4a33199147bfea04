/*
 * Draws the layers of an opening gift box and hands them to a SpriteBook through AddTo. Body, lid
 * and badge are drawn in one common 260 by 280 frame, so they line up when placed at the same
 * point, and the lid opens simply by being moved up. The two lights and the backdrop have square
 * frames of their own, with the art centred in each.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The end screen's reward box: lid, body, advertisement badge, two light layers and the backdrop.</summary>
public static class RewardBoxArt
{
    /// <summary>
    /// The drawing methods hard-code the frame's middle as x 130 in the ribbon, bow and badge, so a
    /// new width means moving those too.
    /// </summary>
    public const int Width = 260;
    public const int Height = 280;

    /// <summary>
    /// Gradient stops from top to bottom. The lid's set is lighter at each step, which separates it
    /// from the body.
    /// </summary>
    private static readonly SKColor[] Violet = [new(0xC0, 0x8A, 0xFF), new(0x7A, 0x48, 0xF0), new(0x3E, 0x1C, 0xA0)];
    private static readonly SKColor[] VioletLid = [new(0xD8, 0xB0, 0xFF), new(0x9A, 0x62, 0xFF), new(0x56, 0x2A, 0xC8)];

    /// <summary>
    /// Each entry gives the book a path, a frame size, a usage note and the method that paints it.
    /// The coordinates in that method must fit the size given here.
    /// </summary>
    public static void AddTo(SpriteBook book)
    {
        book.Draw("Reward/box_body.png", Width, Height,
            "The box body (BoxDown). Body, lid and badge share one frame: draw all three centred at the same point.", DrawBody);
        book.Draw("Reward/box_lid.png", Width, Height,
            "The lid (BoxUp), in the box's frame: at local y 0 it sits closed; the opening lifts it to y 100.", DrawLid);
        book.Draw("Reward/box_badge.png", Width, Height, "The advertisement badge on the body (BoxAds), in the box's frame.", DrawBadge);
        book.Draw("Reward/box_light1.png", 560, 560, "First light layer (Light1): rays, to spin slowly behind the open box.", DrawRays);
        book.Draw("Reward/box_light2.png", 440, 440, "Second light layer (Light2): a soft golden glow.", c =>
        {
            // A radius of 218 around the centre of a 440 frame leaves 2 pixels spare, so the glow
            // fades out before the sprite's edge. The backdrop does the same with 358 in 720.
            NightSky.Nebula(c, 220, 220, 218, Palette.Gold.WithAlpha(150));
            NightSky.Nebula(c, 220, 220, 110, Palette.GoldLight.WithAlpha(200));
        });
        book.Draw("Reward/box_backdrop.png", 720, 720, "The backdrop behind the opening box (BackBox): a violet halo that fades out.", c =>
        {
            NightSky.Nebula(c, 360, 360, 358, Palette.VioletDeep.WithAlpha(150));
            NightSky.Nebula(c, 360, 360, 200, Palette.Violet.WithAlpha(90));
        });
    }

    private static void DrawBody(SKCanvas c)
    {
        // The body starts at y 112 and the closed lid ends at 126, so they overlap by 14 and no
        // gap shows. The lid is also 12 wider on each side.
        var r = new SKRect(24, 112, 236, 268);
        using SKPath body = Shapes.RoundRect(r, 22);
        Shapes.Glow(c, body, SKColors.Black.WithAlpha(120), 4);
        Shapes.FillPath(c, body, Shapes.Vertical(r.Top, r.Bottom, Violet));
        // The clip keeps the square ribbon and shade inside the rounded corners. It is lifted
        // before the outline, whose outer half would otherwise be cut away.
        c.Save();
        c.ClipPath(body, antialias: true);
        // The ribbon down the middle and a shadow under the lid.
        using (SKPaint ribbon = Shapes.Fill(Shapes.Horizontal(106, 154, Palette.GoldDeep, Palette.GoldLight, Palette.GoldDeep)))
            c.DrawRect(new SKRect(108, r.Top, 152, r.Bottom), ribbon);
        // The shadow fades from y 112 to 142. A closed lid hides it down to 126, so only the last
        // 16 pixels show.
        using (SKPaint shade = Shapes.Fill(Shapes.Vertical(r.Top, r.Top + 30, SKColors.Black.WithAlpha(90), SKColors.Black.WithAlpha(0))))
            c.DrawRect(r, shade);
        c.Restore();
        Shapes.StrokePath(c, body, SKColors.White.WithAlpha(70), 2);
    }

    private static void DrawLid(SKCanvas c)
    {
        var r = new SKRect(12, 62, 248, 126);
        using SKPath lid = Shapes.RoundRect(r, 20);
        Shapes.Glow(c, lid, SKColors.Black.WithAlpha(110), 3);
        Shapes.FillPath(c, lid, Shapes.Vertical(r.Top, r.Bottom, VioletLid));
        c.Save();
        c.ClipPath(lid, antialias: true);
        // The lid's ribbon is 48 wide against 44 on the body, in keeping with the lid's overhang;
        // both are centred on 130.
        using (SKPaint ribbon = Shapes.Fill(Shapes.Horizontal(104, 156, Palette.GoldDeep, Palette.GoldLight, Palette.GoldDeep)))
            c.DrawRect(new SKRect(106, r.Top, 154, r.Bottom), ribbon);
        // The gloss fades to nothing at the lid's middle, y 94, so only the upper half shines.
        using (SKPaint gloss = Shapes.Fill(Shapes.Vertical(r.Top, r.MidY, SKColors.White.WithAlpha(90), SKColors.White.WithAlpha(0))))
            c.DrawRect(r, gloss);
        c.Restore();
        Shapes.StrokePath(c, lid, SKColors.White.WithAlpha(80), 2);

        // The bow.
        foreach (float side in new[] { -1f, 1f })
        {
            // One curve serves both loops, with side mirroring it about x 130: the outer end falls
            // at 84 or 176.
            using var loop = new SKPathBuilder();
            loop.MoveTo(130, 64);
            loop.CubicTo(130 + side * 20, 34, 130 + side * 58, 38, 130 + side * 46, 58);
            loop.CubicTo(130 + side * 40, 68, 130 + side * 16, 68, 130, 64);
            loop.Close();
            using SKPath bow = loop.Detach();
            Shapes.FillPath(c, bow, Shapes.Vertical(36, 68, Palette.GoldLight, Palette.GoldDeep));
            Shapes.StrokePath(c, bow, new SKColor(0x7A, 0x40, 0x06, 160), 1.5f);
        }

        using SKPath knot = Shapes.Circle(130, 63, 9);
        // Painted after the loops to cover the point at (130, 64) where both begin and end.
        Shapes.FillPath(c, knot, Shapes.Vertical(54, 72, Palette.GoldLight, Palette.Gold));
    }

    private static void DrawBadge(SKCanvas c)
    {
        // Centred on the ribbon and close to the body's middle, y 190.
        ButtonArt.Disc(c, 130, 192, 40, ButtonArt.RoseFace);
        Icons.Video(c, 130, 192, 46, SKColors.White, Palette.RoseDeep);
    }

    private static void DrawRays(SKCanvas c)
    {
        const int rays = 14;
        using var builder = new SKPathBuilder();
        for (int i = 0; i < rays; i++)
        {
            double a0 = i * Math.PI * 2 / rays;
            // Rays start every 25.7 degrees (360 / 14) and each is about 10.3 wide, so the gaps
            // are wider than the rays.
            double a1 = a0 + Math.PI / rays * 0.8;
            builder.MoveTo(280, 280);
            // Rays reach the frame's edge at 280, where the gradient below has faded to zero, so
            // their cut ends do not show when the sprite spins.
            builder.LineTo(280 + 280 * (float)Math.Cos(a0), 280 + 280 * (float)Math.Sin(a0));
            builder.LineTo(280 + 280 * (float)Math.Cos(a1), 280 + 280 * (float)Math.Sin(a1));
            builder.Close();
        }

        using SKPath fan = builder.Detach();
        using SKPaint paint = Shapes.Fill(Shapes.Radial(280, 280, 280,
            [Palette.GoldLight.WithAlpha(210), Palette.Gold.WithAlpha(90), Palette.Gold.WithAlpha(0)], [0f, 0.5f, 1f]));
        c.DrawPath(fan, paint);
    }
}
