/*
 * Makes the paths, gradient shaders and paints that painters draw with, and wraps the common
 * pairings of them as single draw calls. The path makers return a path the caller must dispose,
 * while the draw helpers create and dispose their own paint. Two Fill and two FillPath overloads
 * separate flat colours from shaders, and the shader form of FillPath also disposes the shader it
 * receives. Coordinates are canvas pixels with y growing downward, so smaller y values are nearer
 * the top.
 */
using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>The small drawing vocabulary every painter shares: paths, gradients, glows and centred type.</summary>
public static class Shapes
{
    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var path = new SKPathBuilder();
        path.AddRoundRect(r, radius, radius);
        // Detach hands the finished path to the caller, so it outlives the builder that is
        // disposed here.
        return path.Detach();
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        using var path = new SKPathBuilder();
        path.AddCircle(cx, cy, r);
        return path.Detach();
    }

    /// <summary>A star with its first point up; <paramref name="inner"/> is the inner radius as a share of the outer.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner = 0.5f, int points = 5)
    {
        using var path = new SKPathBuilder();
        for (int i = 0; i < points * 2; i++)
        {
            // Even vertices lie on the outer radius and odd ones on the inner, so five points take
            // ten vertices, 36 degrees apart. With outer 28 and inner 0.5 the radius alternates
            // between 28 and 14.
            float r = i % 2 == 0 ? outer : outer * inner;
            // Starting at minus a quarter turn puts vertex 0 at (cx, cy - outer), the top, because
            // y grows downward.
            double a = -Math.PI / 2 + i * Math.PI / points;
            float x = cx + r * (float)Math.Cos(a);
            float y = cy + r * (float)Math.Sin(a);
            if (i == 0)
                path.MoveTo(x, y);
            else
                path.LineTo(x, y);
        }

        path.Close();
        return path.Detach();
    }

    /// <summary>
    /// Without stops the colours are spaced evenly. y0 may be greater than y1, which makes the
    /// first colour the lower one; beyond both ends Clamp continues the end colours.
    /// </summary>
    public static SKShader Vertical(float y0, float y1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Vertical(float y0, float y1, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(0, y0), new SKPoint(0, y1), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float x0, float x1, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), colors, null, SKShaderTileMode.Clamp);

    public static SKShader Horizontal(float x0, float x1, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(x0, 0), new SKPoint(x1, 0), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, null, SKShaderTileMode.Clamp);

    public static SKShader Radial(float cx, float cy, float r, SKColor[] colors, float[] stops) =>
        SKShader.CreateRadialGradient(new SKPoint(cx, cy), r, colors, stops, SKShaderTileMode.Clamp);

    /// <summary>Painting in this colour cuts a hole instead, so a glyph's gaps show whatever lies behind the sprite.</summary>
    public static readonly SKColor Cut = SKColors.Transparent;

    /// <summary>
    /// Cut is matched on the whole colour, so a colour with zero alpha but other red, green or blue
    /// values keeps SrcOver and paints nothing instead of erasing.
    /// </summary>
    public static SKPaint Fill(SKColor color) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Fill,
        BlendMode = color == Cut ? SKBlendMode.Clear : SKBlendMode.SrcOver,
    };

    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round,
        StrokeJoin = SKStrokeJoin.Round,
        BlendMode = color == Cut ? SKBlendMode.Clear : SKBlendMode.SrcOver,
    };

    public static void FillPath(SKCanvas canvas, SKPath path, SKColor color)
    {
        using SKPaint paint = Fill(color);
        canvas.DrawPath(path, paint);
    }

    public static void FillPath(SKCanvas canvas, SKPath path, SKShader shader)
    {
        using SKPaint paint = Fill(shader);
        canvas.DrawPath(path, paint);
        // The shader is spent after one call, so a caller can pass a fresh gradient inline but
        // must not use it again.
        shader.Dispose();
    }

    public static void StrokePath(SKCanvas canvas, SKPath path, SKColor color, float width)
    {
        using SKPaint paint = Stroke(color, width);
        canvas.DrawPath(path, paint);
    }

    /// <summary>A soft blurred copy of the path, for glows and shadows.</summary>
    public static void Glow(SKCanvas canvas, SKPath path, SKColor color, float sigma, float strokeWidth = 0)
    {
        using SKPaint paint = strokeWidth > 0 ? Stroke(color, strokeWidth) : Fill(color);
        // The blur softens the shape's coverage and spreads it past the outline, so the picture
        // needs spare room around the path or the glow is cut off.
        paint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        canvas.DrawPath(path, paint);
    }

    public static void SoftDot(SKCanvas canvas, float x, float y, float r, SKColor color)
    {
        using SKPaint paint = Fill(Radial(x, y, r, color, color.WithAlpha(0)));
        canvas.DrawCircle(x, y, r, paint);
    }

    /// <summary>The outline of a line of type, centred on (cx, cy) by its ink bounds.</summary>
    public static SKPath TextPath(ArtFont font, string text, float size, float cx, float cy)
    {
        using SKFont skFont = font.At(size);
        SKPath path = skFont.GetTextPath(text, new SKPoint(0, 0));
        SKRect b = path.TightBounds;
        // The path is laid out from the origin and then moved by its measured centre: ink from x 2
        // to 42 has its middle at 22, so for cx 100 it shifts by 78.
        path.Transform(SKMatrix.CreateTranslation(cx - b.MidX, cy - b.MidY));
        return path;
    }

    /// <summary>Plain centred type: (cx, cy) is the middle of the capital height.</summary>
    public static void Text(SKCanvas canvas, ArtFont font, string text, float size, float cx, float cy, SKColor color)
    {
        using SKFont skFont = font.At(size);
        using SKPaint paint = Fill(color);
        // Measuring a fixed H keeps the baseline the same for every string, with or without
        // descenders. If the H spans -70 to 0 its middle is -35, and the baseline lands at cy +
        // 35.
        skFont.MeasureText("H", out SKRect cap);
        canvas.DrawText(text, cx, cy - cap.MidY, SKTextAlign.Center, skFont, paint);
    }

    public static void TextLeft(SKCanvas canvas, ArtFont font, string text, float size, float x, float cy, SKColor color)
    {
        using SKFont skFont = font.At(size);
        using SKPaint paint = Fill(color);
        skFont.MeasureText("H", out SKRect cap);
        canvas.DrawText(text, x, cy - cap.MidY, SKTextAlign.Left, skFont, paint);
    }

    /// <summary>
    /// Blends each channel, alpha included, from a at t = 0 to b at t = 1, and the cast drops the
    /// fraction: 76 towards 255 at 0.22 gives 115.38, stored as 115. Keep t within 0 to 1 so the
    /// results fit a byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));
}
