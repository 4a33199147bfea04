using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>Collects every sprite in drawing order; the order is the README's and the contact sheet's.</summary>
public sealed class SpriteBook : IDisposable
{
    private readonly List<Sprite> _sprites = [];

    public SpriteBook(ArtFont font) => Font = font;

    public ArtFont Font { get; }

    public IReadOnlyList<Sprite> Sprites => _sprites;

    /// <param name="slice">the nine-slice border in pixels of a picture meant to stretch; 0 for none</param>
    public SKBitmap Draw(string path, int width, int height, string note, Action<SKCanvas> draw, int slice = 0) =>
        Draw(path, width, height, note, draw, opaque: false, slice);

    /// <summary>An opaque picture is stored without an alpha channel, a quarter smaller.</summary>
    public SKBitmap Draw(string path, int width, int height, string note, Action<SKCanvas> draw, bool opaque, int slice = 0)
    {
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, opaque ? SKAlphaType.Opaque : SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        return Add(path, bitmap, note, slice);
    }

    public SKBitmap Add(string path, SKBitmap bitmap, string note, int slice = 0)
    {
        if (_sprites.Exists(s => s.Path == path))
            throw new InvalidOperationException($"two sprites named {path}");
        _sprites.Add(new Sprite(path, bitmap, note, slice));
        return bitmap;
    }

    public SKBitmap Get(string path) => _sprites.Find(s => s.Path == path)?.Bitmap
        ?? throw new KeyNotFoundException(path);

    public void Dispose()
    {
        foreach (Sprite sprite in _sprites)
            sprite.Bitmap.Dispose();
    }
}
