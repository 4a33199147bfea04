using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using static Raylib_cs.Raylib;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using TextureFilter = Raylib_cs.TextureFilter;

namespace Lanefall.Engine.Raylib;

/// <summary>Textures by content path (or full path, for the player's own pictures), each loaded once and shared by every sprite that shows it.</summary>
internal sealed class TextureCache(ContentFolder content, DebugLog log) : IDisposable
{
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);

    // Pictures being decoded off the main thread, uploaded when first asked for.
    private readonly Dictionary<string, AheadOfWindow<Image>> _decoding = new(StringComparer.Ordinal);

    /// <summary>The texture, or one with id 0 when the file is missing or unreadable (logged once).</summary>
    public Texture2D Get(string path)
    {
        if (_textures.TryGetValue(path, out Texture2D texture))
            return texture;
        texture = _decoding.Remove(path, out AheadOfWindow<Image>? decoding) ? Upload(path, decoding.Result) : Load(path);
        _textures[path] = texture;
        return texture;
    }

    /// <summary>Starts decoding the pictures at <paramref name="paths"/> off the main thread; needs no window.</summary>
    public void DecodeAhead(IEnumerable<string> paths)
    {
        foreach (string path in paths)
        {
            if (_textures.ContainsKey(path) || _decoding.ContainsKey(path) || FullPathOf(path) is not { } full)
                continue;
            _decoding[path] = new AheadOfWindow<Image>(() => LoadImage(full));
        }
    }

    public void Dispose()
    {
        foreach (AheadOfWindow<Image> decoding in _decoding.Values)
            UnloadImage(decoding.Result);
        _decoding.Clear();
        foreach (Texture2D texture in _textures.Values)
        {
            if (texture.Id != 0)
                UnloadTexture(texture);
        }

        _textures.Clear();
    }

    // A picture that did not decode is read again the usual way, which says why it cannot be shown.
    private Texture2D Upload(string path, Image image)
    {
        if (!IsImageValid(image))
        {
            UnloadImage(image);
            return Load(path);
        }

        Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        if (texture.Id == 0)
            return Load(path);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    private string? FullPathOf(string path)
    {
        try
        {
            string full = Path.IsPathFullyQualified(path) ? path : content.FullPath(path);
            return File.Exists(full) ? full : null;
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    private Texture2D Load(string path)
    {
        string full;
        try
        {
            // A full path is a picture of the player's own (an imported song's background), outside the content folder.
            full = Path.IsPathFullyQualified(path) ? path : content.FullPath(path);
        }
        catch (ArgumentException e)
        {
            log.Warn($"texture refused: {e.Message}");
            return default;
        }

        if (!File.Exists(full))
        {
            // Without the content folder every picture is missing: the host has said so once already.
            log.Write(content.RootFault() is null ? LogLevel.Warning : LogLevel.Debug, $"texture missing: {path} (looked in {content.Root})");
            return default;
        }

        Texture2D texture = LoadTexture(full);
        if (texture.Id == 0)
        {
            log.Warn($"texture could not be decoded: {path}");
            return default;
        }

        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
