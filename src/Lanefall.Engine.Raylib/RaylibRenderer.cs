using System.Numerics;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Color = Lanefall.Engine.Drawing.Color;
using RlColor = Raylib_cs.Color;
using Transform = Lanefall.Engine.Scene.Transform;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// Draws a scene into a 720 × 1280 canvas texture in hierarchy order (parents before children), then shows the canvas
/// scaled to fit the window with bars on the long sides. Screenshots are taken of the canvas itself. The leading
/// graphics that stand still (the background, the lanes) are drawn once into an underlay and copied from it.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    private const int CanvasWidth = (int)ScreenCamera.CanvasWidth;
    private const int CanvasHeight = (int)ScreenCamera.CanvasHeight;
    private const int LabelSweepFrames = 600;

    // GL blend factors: colour blends as usual while the canvas alpha stays opaque, so the canvas is never see-through.
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    // Canvas units (origin centre, y up) to canvas texture pixels (origin top-left, y down).
    private static readonly Matrix4x4 CanvasToTexture =
        Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(CanvasWidth / 2f, CanvasHeight / 2f, 0f);

    // Each graphic is drawn in its own frame with y down, so raylib's rectangles and text come out upright.
    private static readonly Matrix4x4 LocalYDown = Matrix4x4.CreateScale(1f, -1f, 1f);

    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly Dictionary<TextLabel, LabelText> _labels = new();
    private readonly List<TextLabel> _staleLabels = new();
    private RenderTexture2D _canvas;
    private Lanefall.Engine.Drawing.Sprite? _lastBackdrop;

    // The theme's picture beside the field, dimmed, so the canvas stays what the eye follows.
    private static readonly RlColor BackdropTint = new(92, 92, 118, 255);
    private World? _world;
    private int _framesSinceSweep;

    // A still screen (a menu, a panel, the end screen after its count) is not drawn again: the last picture stays
    // in the window, refreshed now and then in case the system lost it.
    private int _lastSignature;
    private bool _hasSignature;
    private bool _skipPresent;
    private double _lastDrawn = double.NegativeInfinity;
    private Vector2 _lastOrigin;
    private float _lastScale;
    private bool _canvasStale;
    // Whether the window has had a clear within a scissor, which a software renderer compiles a shader for at first.
    private bool _clearedInScissor;

    // The running hash after each graphic of the frame in drawing order, for the underlay's plan.
    private int[] _prefix = new int[256];
    private int _prefixCount;
    private readonly UnderlayPlan _underlayPlan = new();
    private RenderTexture2D _underlay;

    // Which of the frame's graphics (by their place in drawing order) a walk of the tree draws.
    private int _graphicIndex;
    private int _drawFrom;
    private int _drawTo;

    public RaylibRenderer(ContentFolder content, DebugLog log, string? defaultFontPath)
    {
        _textures = new TextureCache(content, log);
        _fonts = new FontCache(content, log, defaultFontPath);
    }

    /// <summary>Starts decoding pictures the first frames show, off the main thread; may be called before the window opens.</summary>
    public void DecodeAhead(IEnumerable<string> paths) => _textures.DecodeAhead(paths);

    /// <summary>What shows where nothing is drawn.</summary>
    public RlColor BackgroundColor { get; set; } = new(12, 10, 28, 255);

    /// <summary>Seconds a still screen is left undrawn at most; 0 draws every frame.</summary>
    public double StillRedrawSeconds { get; set; } = 0.5;

    /// <summary>Frames drawn and frames left as they were, since the start (for the benchmarks).</summary>
    public (long Drawn, long Kept) FrameCounts => (_drawn, _kept);

    /// <summary>Graphics the last frame took from the underlay (for the benchmarks).</summary>
    public int UnderlayLength { get; private set; }

    private long _drawn, _kept;

    public void Render(World world)
    {
        if (!ReferenceEquals(world, _world))
            OnNewWorld(world);
        SweepLabels();

        int signature = Signature(world);
        double now = Lanefall.Engine.Timing.MonotonicClock.Now;
        _skipPresent = StillRedrawSeconds > 0 && _hasSignature && signature == _lastSignature
            && now - _lastDrawn < StillRedrawSeconds;
        if (_skipPresent)
            return;
        _lastSignature = signature;
        _hasSignature = true;
        _lastDrawn = now;
    }

    /// <summary>
    /// Shows the scene letterboxed in the window; ends the raylib frame (which also polls the devices). A window
    /// smaller than the canvas is drawn straight at its own size: drawing every pixel of the canvas only to shrink it
    /// costs a software renderer several times the work.
    /// </summary>
    public void Present(ScreenCamera camera)
    {
        Vector2 origin = camera.CanvasOrigin;
        float scale = camera.Scale;
        if (_skipPresent && origin == _lastOrigin && scale == _lastScale && ReferenceEquals(camera.Backdrop, _lastBackdrop))
        {
            _kept++;
            PollInputEvents(); // what the frame's end would have done
            return;
        }

        // A still scene in a window that moved or changed size is drawn again in its new place.
        _lastDrawn = Lanefall.Engine.Timing.MonotonicClock.Now;
        _drawn++;
        _lastOrigin = origin;
        _lastScale = scale;
        _lastBackdrop = camera.Backdrop;
        bool straight = scale < 1f;
        int reuse = PlanUnderlay(camera, straight);
        _canvasStale = straight;
        if (!straight)
            DrawCanvas(reuse);
        BeginDrawing();
        DrawWindow(camera, straight, reuse);
        EndDrawing();
    }

    /// <summary>
    /// Pixels that differ between the window drawn as the last frame drew it, with its underlay, and drawn whole, for
    /// the scene as it stands (a check that copying the still graphics changes nothing the player sees).
    /// </summary>
    public long UnderlayDifference(ScreenCamera camera)
    {
        bool straight = camera.Scale < 1f;
        var with = LoadRenderTexture((int)camera.ScreenSize.X, (int)camera.ScreenSize.Y);
        var without = LoadRenderTexture((int)camera.ScreenSize.X, (int)camera.ScreenSize.Y);
        try
        {
            foreach ((RenderTexture2D target, int reuse) in new[] { (with, UnderlayLength), (without, 0) })
            {
                if (!straight)
                    DrawCanvas(reuse);
                BeginTextureMode(target);
                DrawWindow(camera, straight, reuse);
                EndTextureMode();
            }

            return Differing(with.Texture, without.Texture);
        }
        finally
        {
            UnloadRenderTexture(with);
            UnloadRenderTexture(without);
        }
    }

    private static long Differing(Texture2D a, Texture2D b)
    {
        Image first = LoadImageFromTexture(a), second = LoadImageFromTexture(b);
        try
        {
            int bytes = a.Width * a.Height * 4;
            var x = new ReadOnlySpan<uint>(first.Data, bytes / 4);
            var y = new ReadOnlySpan<uint>(second.Data, bytes / 4);
            long differing = 0;
            for (int i = 0; i < x.Length; i++)
            {
                if (x[i] != y[i])
                    differing++;
            }

            return differing;
        }
        finally
        {
            UnloadImage(first);
            UnloadImage(second);
        }
    }

    /// <summary>The frame into the target as it is: the window's picture, its first <paramref name="reuse"/> graphics from the underlay.</summary>
    private void DrawWindow(ScreenCamera camera, bool straight, int reuse)
    {
        Vector2 origin = camera.CanvasOrigin;
        float scale = camera.Scale;
        if (straight && reuse > 0)
        {
            CopyUnderlay();
        }
        else
        {
            ClearBackground(RlColor.Black);
            DrawBackdrop(camera, CanvasRect(camera));
        }

        if (straight)
        {
            var scissor = new ScissorRect((int)MathF.Round(origin.X), (int)MathF.Round(origin.Y), (int)MathF.Round(CanvasWidth * scale), (int)MathF.Round(CanvasHeight * scale));
            BeginScissorMode(scissor.X, scissor.Y, scissor.Width, scissor.Height);
            Matrix4x4 canvasToWindow = StraightMatrix(camera);
            // Within the scissor a clear costs a software renderer far less than a fill, but its first one compiles a
            // shader: under an opaque picture that covers the canvas (the opening's background) it would not show.
            if (reuse == 0 && !FirstGraphicCovers(canvasToWindow, scissor))
            {
                ClearBackground(BackgroundColor);
                _clearedInScissor = true;
            }

            DrawWorld(canvasToWindow, reuse, int.MaxValue);
            EndScissorMode();
        }
        else
        {
            var source = new Rectangle(0, 0, CanvasWidth, -CanvasHeight); // render textures are stored upside down
            DrawTexturePro(_canvas.Texture, source, CanvasRect(camera), Vector2.Zero, 0f, RlColor.White);
        }

        DrawSides(camera, origin, scale);
    }

    /// <summary>
    /// Right after the first picture: the clear within a scissor that picture may have gone without, done once on a
    /// pixel the next drawn frame covers, so a later frame does not stop to compile it.
    /// </summary>
    public void WarmAfterFirstFrame()
    {
        if (_clearedInScissor || !IsWindowReady())
            return;
        _clearedInScissor = true;
        BeginScissorMode(0, 0, 1, 1);
        ClearBackground(BackgroundColor);
        EndScissorMode();
    }

    /// <summary>
    /// Whether the first graphic the canvas draws is a picture with no see-through pixels (its texture has no alpha,
    /// its tint is opaque) whose rectangle, upright, takes in every pixel of <paramref name="scissor"/>: then it
    /// replaces whatever lies under it and a clear there would change nothing.
    /// </summary>
    private bool FirstGraphicCovers(in Matrix4x4 canvasToWindow, ScissorRect scissor)
    {
        // Scissor and graphics meet in the same pixels, even on the first frame, drawn before the framebuffer has
        // taken the size the window was fitted to; only a high-DPI window scales and rounds the scissor on its own.
        if (_world is null || IsWindowState(ConfigFlags.HighDpiWindow))
            return false;
        IReadOnlyList<GameObject> roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!IsSide(roots[i]) && FirstGraphic(roots[i], canvasToWindow, out Graphic? first, out Matrix4x4 world))
                return first is not null && Covers(first, world, scissor);
        }

        return false;
    }

    /// <summary>The first graphic a walk of the tree draws, with its world matrix; false when the tree draws none.</summary>
    private static bool FirstGraphic(GameObject obj, in Matrix4x4 parent, out Graphic? first, out Matrix4x4 world)
    {
        first = null;
        world = default;
        if (!obj.ActiveSelf || obj.Culled || obj.IsDestroyed)
            return false;
        Matrix4x4 here = LocalMatrix(obj.Transform) * parent;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g && g.Color.A > 0f)
            {
                first = g;
                world = here;
                return true;
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (FirstGraphic(children[i].GameObject, here, out first, out world))
                return true;
        }

        return false;
    }

    private bool Covers(Graphic g, in Matrix4x4 world, ScissorRect scissor)
    {
        Sprite? sprite = g switch
        {
            SpriteRenderer sr => sr.Sprite,
            UIImage image when image.FillMethod == FillMethod.None || image.FillAmount >= 1f => image.Sprite,
            _ => null,
        };
        if (sprite?.TexturePath is not { } path || ToRaylib(g.Color).A != 255)
            return false;
        Texture2D texture = _textures.Get(path);
        if (texture.Id == 0 || texture.Format is not (PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 or PixelFormat.UncompressedGrayscale))
            return false;
        Matrix4x4 m = LocalYDown * world;
        if (m.M12 != 0f || m.M21 != 0f)
            return false;
        Vector2 size = g.Size;
        var corner = new Vector2(-g.Pivot.X * size.X, -(1f - g.Pivot.Y) * size.Y);
        Vector2 a = Vector2.Transform(corner, m), b = Vector2.Transform(corner + size, m);
        return scissor.IsFilledBy(a, b);
    }

    private static Rectangle CanvasRect(ScreenCamera camera) =>
        new(camera.CanvasOrigin.X, camera.CanvasOrigin.Y, CanvasWidth * camera.Scale, CanvasHeight * camera.Scale);

    private static Matrix4x4 StraightMatrix(ScreenCamera camera) =>
        CanvasToTexture * Matrix4x4.CreateScale(camera.Scale, camera.Scale, 1f) * Matrix4x4.CreateTranslation(camera.CanvasOrigin.X, camera.CanvasOrigin.Y, 0f);

    /// <summary>How many leading graphics this frame copies from the underlay, drawn again first where the plan says so.</summary>
    private int PlanUnderlay(ScreenCamera camera, bool straight)
    {
        // The underlay is copied pixel for pixel: a window whose pixels are not its coordinates (high DPI) draws whole.
        if (straight && (GetRenderWidth() != GetScreenWidth() || GetRenderHeight() != GetScreenHeight()))
            return UnderlayLength = 0;
        var key = new HashCode();
        key.Add(straight);
        key.Add(camera.ScreenSize);
        key.Add(camera.CanvasOrigin);
        key.Add(camera.Scale);
        key.Add(Identity(camera.Backdrop));
        key.Add(BackgroundColor);
        int reuse = _underlayPlan.Plan(_prefix.AsSpan(0, _prefixCount), key.ToHashCode(), out bool redraw);
        if (redraw)
            DrawUnderlay(camera, straight, reuse);
        return UnderlayLength = reuse;
    }

    /// <summary>
    /// The target as it stands after the first <paramref name="count"/> graphics: the whole window with its bars (drawn
    /// straight), or the canvas.
    /// </summary>
    private void DrawUnderlay(ScreenCamera camera, bool straight, int count)
    {
        int width = straight ? (int)camera.ScreenSize.X : CanvasWidth, height = straight ? (int)camera.ScreenSize.Y : CanvasHeight;
        if (_underlay.Id == 0 || _underlay.Texture.Width != width || _underlay.Texture.Height != height)
        {
            if (_underlay.Id != 0)
                UnloadRenderTexture(_underlay);
            _underlay = LoadRenderTexture(width, height);
            SetTextureFilter(_underlay.Texture, TextureFilter.Point); // copied pixel for pixel
        }

        BeginTextureMode(_underlay);
        if (straight)
        {
            Vector2 origin = camera.CanvasOrigin;
            float scale = camera.Scale;
            ClearBackground(RlColor.Black);
            DrawBackdrop(camera, CanvasRect(camera));
            BeginScissorMode((int)MathF.Round(origin.X), (int)MathF.Round(origin.Y), (int)MathF.Round(CanvasWidth * scale), (int)MathF.Round(CanvasHeight * scale));
            ClearBackground(BackgroundColor);
            DrawWorld(StraightMatrix(camera), 0, count);
            EndScissorMode();
        }
        else
        {
            ClearBackground(BackgroundColor);
            DrawWorld(CanvasToTexture, 0, count);
        }

        EndTextureMode();
    }

    /// <summary>The underlay over the whole target as it is, without blending: the same pixels its graphics would give.</summary>
    private void CopyUnderlay() => FramebufferCopy.Copy(_underlay.Id, _underlay.Texture.Width, _underlay.Texture.Height);

    /// <summary>The camera's backdrop over the whole window, dimmed and cropped to cover it, where the canvas leaves bars.</summary>
    private void DrawBackdrop(ScreenCamera camera, Rectangle canvas)
    {
        Vector2 window = camera.ScreenSize;
        if (camera.Backdrop is not { TexturePath: { } path } backdrop || (canvas.Width >= window.X - 1f && canvas.Height >= window.Y - 1f))
            return;
        Texture2D texture = _textures.Get(path);
        Rectangle src = SourceRect(backdrop, texture);
        float cover = MathF.Max(window.X / src.Width, window.Y / src.Height);
        float w = src.Width * cover, h = src.Height * cover;
        DrawTexturePro(texture, src, new Rectangle((window.X - w) / 2f, (window.Y - h) / 2f, w, h), Vector2.Zero, 0f, BackdropTint);
    }

    /// <summary>Writes the canvas as it was last drawn to a PNG file (720 × 1280), atomically.</summary>
    /// <exception cref="IOException">The picture could not be encoded or written.</exception>
    public void SaveCanvasPng(string path)
    {
        if (_canvasStale || _canvas.Id == 0)
            DrawCanvas(0); // the window was drawn straight, not through the canvas
        SaveTexturePng(_canvas.Texture, path);
    }

    /// <summary>
    /// Writes the whole window as the last frame showed it (the canvas, the backdrop beside it, the side boards) to a
    /// PNG file the window's size, atomically: drawn again off screen, so no read of the window's own buffer is needed.
    /// </summary>
    /// <exception cref="IOException">The picture could not be encoded or written.</exception>
    public void SaveWindowPng(ScreenCamera camera, string path)
    {
        DrawCanvas(0);
        var target = LoadRenderTexture((int)camera.ScreenSize.X, (int)camera.ScreenSize.Y);
        try
        {
            Vector2 origin = camera.CanvasOrigin;
            float scale = camera.Scale;
            var dest = new Rectangle(origin.X, origin.Y, CanvasWidth * scale, CanvasHeight * scale);
            BeginTextureMode(target);
            ClearBackground(RlColor.Black);
            DrawBackdrop(camera, dest);
            DrawTexturePro(_canvas.Texture, new Rectangle(0, 0, CanvasWidth, -CanvasHeight), dest, Vector2.Zero, 0f, RlColor.White);
            DrawSides(camera, origin, scale);
            EndTextureMode();
            SaveTexturePng(target.Texture, path);
        }
        finally
        {
            UnloadRenderTexture(target);
        }
    }

    private static void SaveTexturePng(Texture2D texture, string path)
    {
        Image image = LoadImageFromTexture(texture);
        ImageFlipVertical(&image);
        ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
            png = ExportImageToMemory(image, (sbyte*)type, &size);
        UnloadImage(image);
        if (png is null || size <= 0)
            throw new IOException("the screenshot could not be encoded as PNG");
        try
        {
            AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            MemFree(png);
        }
    }

    public void Dispose()
    {
        _textures.Dispose();
        _fonts.Dispose();
        if (_canvas.Id != 0)
            UnloadRenderTexture(_canvas);
        _canvas = default;
        if (_underlay.Id != 0)
            UnloadRenderTexture(_underlay);
        _underlay = default;
    }

    private void OnNewWorld(World world)
    {
        _world = world;
        _labels.Clear();
        // Load what the scene shows now, so the first frames of play do not stop to read files.
        IReadOnlyList<GameObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
            Preload(roots[i]);
    }

    private void Preload(GameObject obj)
    {
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case SpriteRenderer { Sprite.TexturePath: { } p }: _textures.Get(p); break;
                case SlicedSprite { Sprite.TexturePath: { } p }: _textures.Get(p); break;
                case UIImage { Sprite.TexturePath: { } p }: _textures.Get(p); break;
                case TextLabel label: _fonts.Get(label.Font, label.FontSize); break;
            }
        }

        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Preload(children[i].GameObject);
    }

    private void SweepLabels()
    {
        if (++_framesSinceSweep < LabelSweepFrames)
            return;
        _framesSinceSweep = 0;
        foreach (TextLabel label in _labels.Keys)
        {
            if (label.GameObject.IsDestroyed)
                _staleLabels.Add(label);
        }

        for (int i = 0; i < _staleLabels.Count; i++)
            _labels.Remove(_staleLabels[i]);
        _staleLabels.Clear();
    }

    /// <summary>
    /// A hash of everything a frame would draw: equal from one frame to the next means nothing moved. On the way, the
    /// running hash after each graphic of the canvas in drawing order, which tells how far the frame is as the last.
    /// </summary>
    private int Signature(World world)
    {
        var hash = new HashCode();
        _prefixCount = 0;
        IReadOnlyList<GameObject> roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!IsSide(roots[i]))
                Sign(roots[i], ref hash, prefix: true);
        }

        for (int i = 0; i < roots.Count; i++)
        {
            if (IsSide(roots[i]))
                Sign(roots[i], ref hash, prefix: false);
        }

        return hash.ToHashCode();
    }

    private void Sign(GameObject obj, ref HashCode hash, bool prefix)
    {
        if (!obj.ActiveSelf || obj.Culled || obj.IsDestroyed)
            return;
        Transform t = obj.Transform;
        hash.Add(t.LocalPosition);
        hash.Add(t.DrawOffset);
        hash.Add(t.LocalScale);
        hash.Add(t.LocalRotation);
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Graphic { Enabled: true } g || g.Color.A <= 0f)
                continue;
            hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(g));
            Color c = g.Color;
            hash.Add(c.R);
            hash.Add(c.G);
            hash.Add(c.B);
            hash.Add(c.A);
            hash.Add(g.Size);
            hash.Add(g.Pivot);
            switch (g)
            {
                case SpriteRenderer sr: hash.Add(Identity(sr.Sprite)); break;
                case SlicedSprite ss: hash.Add(Identity(ss.Sprite)); break;
                case UIImage image:
                    hash.Add(Identity(image.Sprite));
                    hash.Add(image.FillAmount);
                    hash.Add((int)image.FillMethod);
                    break;
                case TextLabel label:
                    hash.Add(label.Version);
                    hash.Add(label.FontSize);
                    hash.Add((int)label.Alignment);
                    hash.Add(Identity(label.Font));
                    break;
            }

            if (prefix)
                AddPrefix(hash.ToHashCode());
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
            Sign(children[i].GameObject, ref hash, prefix);
    }

    private void AddPrefix(int hash)
    {
        if (_prefixCount == _prefix.Length)
            Array.Resize(ref _prefix, _prefix.Length * 2);
        _prefix[_prefixCount++] = hash;
    }

    private static int Identity(object? o) => o is null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(o);

    /// <param name="reuse">leading graphics copied from the underlay (drawn for the canvas) instead of drawn</param>
    private void DrawCanvas(int reuse)
    {
        if (_canvas.Id == 0)
        {
            // Made on first use: a window smaller than the canvas never needs it, and start-up does not wait for it.
            _canvas = LoadRenderTexture(CanvasWidth, CanvasHeight);
            SetTextureFilter(_canvas.Texture, TextureFilter.Bilinear);
        }

        BeginTextureMode(_canvas);
        if (reuse > 0)
            CopyUnderlay();
        else
            ClearBackground(BackgroundColor);
        DrawWorld(CanvasToTexture, reuse, int.MaxValue);
        EndTextureMode();
        _canvasStale = false;
    }

    /// <summary>The canvas's graphics from place <paramref name="from"/> to before <paramref name="to"/> in drawing order.</summary>
    private void DrawWorld(in Matrix4x4 canvasToTarget, int from, int to)
    {
        if (_world is null)
            return;
        _graphicIndex = 0;
        _drawFrom = from;
        _drawTo = to;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<GameObject> roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            if (!IsSide(roots[i]))
                DrawTree(roots[i], canvasToTarget);
        }

        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
    }

    private static bool IsSide(GameObject root) => root.Tag is ScreenCamera.SideLeftTag or ScreenCamera.SideRightTag;

    /// <summary>
    /// The side roots in a window wide enough for them, straight into the window at the canvas's scale: each side's
    /// origin is the middle of the room beside the canvas, y as on the canvas.
    /// </summary>
    private void DrawSides(ScreenCamera camera, Vector2 origin, float scale)
    {
        if (_world is null || camera.SideWidth < ScreenCamera.SideMinWidth)
            return;
        float half = camera.SideWidth / 2f;
        _graphicIndex = 0;
        _drawFrom = 0;
        _drawTo = int.MaxValue;
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<GameObject> roots = _world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            GameObject root = roots[i];
            if (!IsSide(root))
                continue;
            // The side's middle, in canvas units from the canvas's centre.
            float middle = root.Tag == ScreenCamera.SideLeftTag ? -(CanvasWidth / 2f + half) : CanvasWidth / 2f + half;
            DrawTree(root, CanvasToTexture * Matrix4x4.CreateTranslation(middle, 0f, 0f) * Matrix4x4.CreateScale(scale, scale, 1f)
                * Matrix4x4.CreateTranslation(origin.X, origin.Y, 0f));
        }

        Rlgl.EnableBackfaceCulling();
        EndBlendMode();
    }

    private void DrawTree(GameObject obj, in Matrix4x4 parent)
    {
        if (!obj.ActiveSelf || obj.Culled || obj.IsDestroyed || _graphicIndex >= _drawTo)
            return;
        Transform t = obj.Transform;
        Matrix4x4 world = LocalMatrix(t) * parent;

        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { Enabled: true } g && g.Color.A > 0f && _graphicIndex++ >= _drawFrom && _graphicIndex <= _drawTo)
                DrawGraphic(g, world);
        }

        IReadOnlyList<Transform> children = t.Children;
        for (int i = 0; i < children.Count; i++)
            DrawTree(children[i].GameObject, world);
    }

    private static Matrix4x4 LocalMatrix(Transform t)
    {
        Vector3 p = t.LocalPosition, s = t.LocalScale;
        Matrix4x4 local = Matrix4x4.CreateScale(s.X, s.Y, 1f);
        if (t.LocalRotation != 0f)
            local *= Matrix4x4.CreateRotationZ(t.LocalRotation * (MathF.PI / 180f));
        local.M41 = local.M41 + p.X + t.DrawOffset.X;
        local.M42 = local.M42 + p.Y + t.DrawOffset.Y;
        return local;
    }

    private void DrawGraphic(Graphic g, in Matrix4x4 world)
    {
        Matrix4x4 m = LocalYDown * world;
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(&m.M11); // System.Numerics keeps its row-vector matrices in the column-major order GL expects
        Vector2 size = g.Size;
        var rect = new Rectangle(-g.Pivot.X * size.X, -(1f - g.Pivot.Y) * size.Y, size.X, size.Y);
        RlColor tint = ToRaylib(g.Color);
        switch (g)
        {
            case SpriteRenderer sr when sr.Sprite is not null:
                DrawPicture(sr.Sprite, rect, tint);
                break;
            case SlicedSprite ss when ss.Sprite is not null:
                DrawSliced(ss.Sprite, rect, tint);
                break;
            case UIImage image:
                DrawImage(image, rect, tint);
                break;
            case TextLabel label:
                DrawLabel(label, rect, tint);
                break;
        }

        Rlgl.PopMatrix();
    }

    private void DrawPicture(Sprite sprite, Rectangle rect, RlColor tint)
    {
        if (sprite.TexturePath is null)
        {
            DrawFlat(sprite, rect, tint);
            return;
        }

        Texture2D texture = _textures.Get(sprite.TexturePath);
        if (texture.Id != 0)
            DrawTexturePro(texture, SourceRect(sprite, texture), rect, Vector2.Zero, 0f, tint);
    }

    private void DrawSliced(Sprite sprite, Rectangle rect, RlColor tint)
    {
        if (sprite.TexturePath is null)
        {
            DrawFlat(sprite, rect, tint);
            return;
        }

        Texture2D texture = _textures.Get(sprite.TexturePath);
        if (texture.Id == 0)
            return;
        Vector4 b = sprite.Borders; // left, bottom, right, top
        var patch = new NPatchInfo
        {
            Source = SourceRect(sprite, texture),
            Left = (int)b.X,
            Top = (int)b.W,
            Right = (int)b.Z,
            Bottom = (int)b.Y,
            Layout = NPatchLayout.NinePatch,
        };
        DrawTextureNPatch(texture, patch, rect, Vector2.Zero, 0f, tint);
    }

    private void DrawImage(UIImage image, Rectangle rect, RlColor tint)
    {
        Sprite? sprite = image.Sprite;
        float fill = image.FillAmount;
        if (image.FillMethod == FillMethod.None || fill >= 1f)
        {
            if (sprite is null)
                DrawRectangleRec(rect, tint);
            else
                DrawPicture(sprite, rect, tint);
            return;
        }

        if (fill <= 0f)
            return;
        if (image.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(sprite, rect, fill, tint);
            return;
        }

        Texture2D texture = sprite?.TexturePath is { } path ? _textures.Get(path) : default;
        bool textured = texture.Id != 0;
        Rectangle src = textured ? SourceRect(sprite!, texture) : default;
        if (image.FillMethod == FillMethod.Horizontal)
        {
            rect.Width *= fill;
            src.Width *= fill;
        }
        else
        {
            // From the bottom: keep the lower part of the picture (y grows downwards here).
            float cut = 1f - fill;
            rect.Y += rect.Height * cut;
            rect.Height *= fill;
            src.Y += src.Height * cut;
            src.Height *= fill;
        }

        if (textured)
            DrawTexturePro(texture, src, rect, Vector2.Zero, 0f, tint);
        else if (sprite is null || sprite.TexturePath is null)
            DrawFlat(sprite, rect, tint);
    }

    private void DrawRadial(Sprite? sprite, Rectangle rect, float fill, RlColor tint)
    {
        Texture2D texture = sprite?.TexturePath is { } path ? _textures.Get(path) : default;
        if (sprite?.TexturePath is not null && texture.Id == 0)
            return;
        bool ellipse = sprite is { TexturePath: null, IsEllipse: true };
        Span<Vector2> outline = stackalloc Vector2[RadialFillShape.MaxPoints];
        int n = RadialFillShape.Build(fill, ellipse, outline);
        DrawFan(outline[..n], rect, texture, texture.Id != 0 ? SourceRect(sprite!, texture) : default, tint);
    }

    private static void DrawFlat(Sprite? sprite, Rectangle rect, RlColor tint)
    {
        if (sprite is { IsEllipse: true })
        {
            Span<Vector2> outline = stackalloc Vector2[RadialFillShape.MaxPoints];
            int n = RadialFillShape.Build(1f, ellipse: true, outline);
            DrawFan(outline[..n], rect, default, default, tint);
            return;
        }

        float radius = sprite?.CornerRadius ?? 0f;
        float shortSide = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0f || shortSide <= 0f)
            DrawRectangleRec(rect, tint);
        else
            DrawRectangleRounded(rect, MathF.Min(1f, 2f * radius / shortSide), 0, tint);
    }

    /// <summary>A fan around the rectangle's centre through unit-square outline points (y up), textured or flat.</summary>
    private static void DrawFan(ReadOnlySpan<Vector2> outline, Rectangle rect, Texture2D texture, Rectangle src, RlColor tint)
    {
        if (outline.Length < 2)
            return;
        bool textured = texture.Id != 0;
        Rlgl.SetTexture(textured ? texture.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 0; i + 1 < outline.Length; i++)
        {
            // Counter-clockwise on screen, like raylib's own shapes.
            Vertex(RadialFillShape.Centre, rect, texture, src, textured);
            Vertex(outline[i + 1], rect, texture, src, textured);
            Vertex(outline[i], rect, texture, src, textured);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 unit, Rectangle rect, Texture2D texture, Rectangle src, bool textured)
    {
        float down = 1f - unit.Y;
        if (textured)
            Rlgl.TexCoord2f((src.X + unit.X * src.Width) / texture.Width, (src.Y + down * src.Height) / texture.Height);
        else
            Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(rect.X + unit.X * rect.Width, rect.Y + down * rect.Height);
    }

    private void DrawLabel(TextLabel label, Rectangle rect, RlColor tint)
    {
        if (label.TextSpan.IsEmpty)
            return;
        if (!_labels.TryGetValue(label, out LabelText? text))
        {
            text = new LabelText();
            _labels[label] = text;
        }

        text.Refresh(label, _fonts, rect.Width);
        // A text wider than its box is drawn smaller to fit it (a long title, a large total), never past its edges.
        float fit = text.Width > rect.Width && rect.Width > 0f ? rect.Width / text.Width : 1f;
        float width = text.Width * fit, height = text.Height * fit;
        float x = label.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - width,
            _ => rect.X + (rect.Width - width) * 0.5f,
        };
        float y = rect.Y + (rect.Height - height) * 0.5f;
        fixed (byte* utf8 = text.Utf8)
            DrawTextEx(text.Font, (sbyte*)utf8, new Vector2(x, y), label.FontSize * fit, 0f, tint);
    }

    private static Rectangle SourceRect(Sprite sprite, Texture2D texture)
    {
        System.Drawing.RectangleF r = sprite.Region;
        return r.IsEmpty ? new Rectangle(0, 0, texture.Width, texture.Height) : new Rectangle(r.X, r.Y, r.Width, r.Height);
    }

    private static RlColor ToRaylib(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
