using SkiaSharp;

namespace Lanefall.Studio.Art;

/// <summary>One drawn picture: its path under Sprites/ (folder/name.png), its pixels and a note for the game's engineers.</summary>
public sealed record Sprite(string Path, SKBitmap Bitmap, string Note)
{
    public string Folder => Path[..Path.IndexOf('/')];

    public string Name => Path[(Path.LastIndexOf('/') + 1)..^4];
}
