using System.Numerics;
using System.Runtime.InteropServices;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Links;
using Lanefall.Engine.Net;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Lanefall.Engine.Timing;
using static Raylib_cs.Raylib;
using ConfigFlags = Raylib_cs.ConfigFlags;
using KeyboardKey = Raylib_cs.KeyboardKey;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// The frame loop in a resizable native window with the real clock, the real devices and sound: the portrait canvas
/// letterboxed in the window, F11 for fullscreen, and a clean stop (preferences flushed) when the window closes.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly float _maxStep;
    private readonly SongClockSync _songSync = new();
    // With vsync the swap waits for the display; input is polled until this long before the refresh is due.
    private const double VSyncMargin = 0.004;

    private readonly RawInputClock? _rawInput;
    private readonly RaylibInputSource _input;
    private readonly int? _fps;
    private readonly bool _vsync;
    private double _lastStamp = double.NaN;
    private readonly PosixSignalRegistration? _terminate;
    private volatile bool _interrupted;
    // raylib answers WindowShouldClose for the last event poll only, and the host polls many times a frame while it
    // waits: the window manager's close request is kept from the poll that saw it.
    private bool _closeAsked;
    private bool _disposed;
    private bool _windowClosed;
    private bool _shownFirstFrame;
    private readonly string? _product;
    private bool _openingAudio;
    private bool _startLineWritten;
    private readonly TaskCompletionSource _firstFrameShown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly AheadOfWindow<DateTime> _processStart;

    /// <exception cref="InvalidOperationException">No window could be opened (no display).</exception>
    public RaylibHost(RaylibHostOptions options)
    {
        if (!DisplayCheck.CanOpenWindow(out string reason))
            throw new InvalidOperationException(reason);
        _maxStep = options.MaxStep;
        DataFolder = options.DataFolder;
        Directory.CreateDirectory(DataFolder);
        var log = new DebugLog(Path.Combine(DataFolder, DebugLog.FileName), options.Verbose);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // Opened off the main thread once the first picture is shown: a sound server slow to answer (or hung) no longer
        // holds the window back, and opened beside the window it slowed the window's opening about as much as it
        // took. A fresh device takes a while to start playing, but nothing sounds before the menu. The log's first
        // line names it, so the file's lines wait for it.
        _product = options.Product;
        if (_product is not null)
            log.HoldFileLines();
        Audio = new RaylibAudioDevice(log, openNow: false);
        // Made while the window opens: the progress read, the HTTP client, the icon and the first frame's pictures
        // decoded.
        var rawInput = new AheadOfWindow<RawInputClock?>(RawInputClock.TryStart);
        AheadOfWindow<PreferenceStore>? prefs = options.Overrides?.Prefs is null ? new AheadOfWindow<PreferenceStore>(() => PreferenceStore.Open(options.DataFolder, log)) : null;
        _processStart = new AheadOfWindow<DateTime>(ProcessStart);
        AheadOfWindow<HttpService>? http = options.Overrides?.Http is null ? new AheadOfWindow<HttpService>(() => new HttpService()) : null;
        AheadOfWindow<Raylib_cs.Image>? icon = options.Icon is { } iconPath ? new AheadOfWindow<Raylib_cs.Image>(() => DecodeIcon(iconPath)) : null;
        var content = new ContentFolder(ContentFolder.ResolveRoot(options.ContentRoot));
        Renderer = new RaylibRenderer(content, log, options.DefaultFont);
        Renderer.DecodeAhead(options.FirstPictures);
        _fps = options.Fps;
        _vsync = options.VSync;
        SetConfigFlags(options.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        InitWindow(Math.Max(1, options.Width), Math.Max(1, options.Height), options.Title);
        _rawInput = rawInput.Result;
        if (!IsWindowReady())
        {
            Renderer.Dispose();
            Audio.Dispose();
            _rawInput?.Dispose();
            http?.Result.Dispose();
            if (icon is not null)
                UnloadImage(icon.Result);
            if (_product is not null)
                log.WriteFirstLine(StartLine.Of(_product, "none (no window could be opened)"));
            throw new InvalidOperationException("no window could be opened");
        }

        if (icon is not null)
            ShowIcon(icon.Result, options.Icon!, log);
        if (options.FitToMonitor)
            FitToMonitor();
        SetWindowMinSize(90, 160);
        SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        SetTargetFPS(0); // the host paces frames itself, polling input while it waits
        if (options.Fullscreen)
            ToggleBorderlessWindowed();

        Camera = new ScreenCamera { ScreenSize = WindowSize() };
        EngineOverrides? overrides = options.Overrides;
        if (options.Ads is not null)
            overrides = (overrides ?? new EngineOverrides()) with { Ads = options.Ads };
        if (http is not null)
            overrides = (overrides ?? new EngineOverrides()) with { Http = http.Result };
        if (prefs is not null)
            overrides = (overrides ?? new EngineOverrides()) with { Prefs = prefs.Result };
        Services = EngineServices.Create(DataFolder, log, Camera, Audio, content, new SystemLinkOpener(log), options.Seed, headless: false, overrides);
        Services.Scenes.SceneLoaded += Audio.ReleaseSourcesOutside;
        // Two fsyncs and a rename cost a frame several milliseconds: the window writes progress on a thread of its own.
        Services.Prefs.WritesInBackground = true;
        Console.CancelKeyPress += OnInterrupt;
        if (!OperatingSystem.IsWindows())
            _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnTerminate);
        _input = new RaylibInputSource(_rawInput);
        Loop = new GameLoop(Services, _input, Renderer);
    }

    public EngineServices Services { get; }

    /// <summary>Done once the window's first picture is on the screen: work the picture does not need waits for it.</summary>
    public Task FirstFrameShown => _firstFrameShown.Task;

    private static DateTime ProcessStart()
    {
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        return process.StartTime;
    }

    // The log's first line says which sound the run has, so it is written once the device has opened or failed to
    // (or the window closed first); the lines logged before it follow it.
    private void WriteStartLine()
    {
        if (_startLineWritten)
            return;
        _startLineWritten = true;
        bool failed = _openingAudio && !Audio.IsOpening && !Audio.IsAvailable;
        string sound = Audio.IsAvailable ? Audio.Backend
            : failed ? "none (no output device, silent)"
            : _openingAudio ? "not open yet (the window closed while it opened)"
            : "none (the window closed before it was opened)";
        if (_product is not null)
            Services.Log.WriteFirstLine(StartLine.Of(_product, sound));
        if (failed)
            Services.Log.Warn("no audio device could be opened; the game runs silently");
    }

    private static void FitToMonitor()
    {
        int monitor = GetCurrentMonitor();
        int width = GetMonitorWidth(monitor), height = GetMonitorHeight(monitor);
        System.Drawing.Size size = WindowFit.Default(width, height);
        SetWindowSize(size.Width, size.Height);
        if (width > 0 && height > 0)
        {
            System.Numerics.Vector2 origin = GetMonitorPosition(monitor);
            SetWindowPosition((int)origin.X + (width - size.Width) / 2, (int)origin.Y + (height - size.Height) / 2);
        }
    }

    // A desktop shows the launcher's icon only for a window it can match to one; a window started any other way
    // (the unpacked folder, a terminal) has only what it says itself. macOS takes the bundle's and ignores this.
    private static Raylib_cs.Image DecodeIcon(string path)
    {
        Raylib_cs.Image image = LoadImage(path);
        if (IsImageValid(image))
            ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8); // the only format a window icon takes
        return image;
    }

    private static void ShowIcon(Raylib_cs.Image image, string path, DebugLog log)
    {
        if (!IsImageValid(image))
        {
            log.Warn($"the window's icon {path} could not be read; the desktop's default is shown");
            return;
        }

        SetWindowIcon(image);
        UnloadImage(image);
    }

    public GameLoop Loop { get; }

    public RaylibRenderer Renderer { get; }

    public RaylibAudioDevice Audio { get; }

    public ScreenCamera Camera { get; }

    public string DataFolder { get; }

    public World? World => Services.Scenes.Current;

    public long Frame => Services.Clock.FrameCount;

    /// <summary>The window was closed, or Ctrl+C pressed in the terminal, or SIGTERM sent.</summary>
    public bool CloseRequested => _interrupted || _closeAsked || WindowShouldClose();

    /// <summary>The window's top-left corner and its size, in screen coordinates.</summary>
    public (Vector2 Position, Vector2 Size) WindowBounds => (GetWindowPosition(), WindowSize());

    /// <summary>Gives the window the keyboard; without a window manager (a virtual screen) nothing else does.</summary>
    public void FocusWindow() => SetWindowFocused();

    /// <summary>Gives the window a new size in pixels (the tour's landscape picture); the next frame lays out for it.</summary>
    public void ResizeWindow(int width, int height) => SetWindowSize(width, height);

    /// <summary>Runs until the window is closed, or for <paramref name="frames"/> frames; then flushes the preferences.</summary>
    public void Run(long? frames = null)
    {
        long run = 0;
        while (!CloseRequested && (frames is null || run < frames))
        {
            RunFrame();
            run++;
        }

        Services.Prefs.Flush(force: true);
    }

    /// <summary>The monotonic moment (seconds) the last frame's game time and tiles stand for.</summary>
    public double FrameStamp => _lastStamp;

    /// <summary>Frames per second the host draws at; 0 draws as fast as the display allows.</summary>
    public int FrameRate => _fps ?? Services.Clock.TargetFrameRate;

    /// <summary>
    /// One frame: the game's frame on the monotonic clock (kept on the song's fitted position while one plays), the
    /// canvas shown in the window, then input polled about once a millisecond until the next frame is due, so each
    /// press is stamped within a millisecond of when it happened whatever the frame rate.
    /// </summary>
    public void RunFrame()
    {
        double stamp = MonotonicClock.Now;
        Camera.ScreenSize = WindowSize();
        float elapsed = double.IsNaN(_lastStamp) ? 1f / Math.Max(1, FrameRate) : (float)(stamp - _lastStamp);
        _lastStamp = stamp;
        Audio.BeginFrame(stamp);
        if (_openingAudio && !_startLineWritten && !Audio.IsOpening)
            WriteStartLine();
        float step = Math.Clamp(elapsed, 0f, _maxStep);
        if (World?.SongDrift() is float drift)
            step += _songSync.Correction(drift, step);
        Loop.RunFrame(step, stamp);
        if (Loop.DeviceInput.GetKeyDown(Key.F11))
            ToggleBorderlessWindowed();
        Renderer.Present(Camera); // ends with raylib's own event poll
        _closeAsked |= WindowShouldClose();
        if (!_shownFirstFrame)
            LogFirstFrame();
        _input.Capture(MonotonicClock.Now);
        WaitForNextFrame(stamp);
    }

    // How long a player waits for the window's first picture, for start-up reports and the publish measures.
    private void LogFirstFrame()
    {
        _shownFirstFrame = true;
        double ms = (DateTime.Now - _processStart.Result).TotalMilliseconds;
        Services.Log.Log(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"first frame shown {ms:F0} ms after the process started"));
        Renderer.WarmAfterFirstFrame();
        // Compiled only now: on a loaded machine the warming's threads would take their time from the window's opening.
        CodeWarmer.Warm(typeof(RaylibHost), typeof(RaylibAudioDevice), typeof(SourceVoice), typeof(RaylibInputSource), typeof(RaylibRenderer), typeof(LabelText));
        Audio.OpenInBackground();
        _openingAudio = true;
        _firstFrameShown.TrySetResult();
    }

    private void WaitForNextFrame(double frameStamp)
    {
        int rate = FrameRate;
        double interval = rate > 0 ? 1.0 / rate : 0;
        if (_vsync)
        {
            int refresh = GetMonitorRefreshRate(GetCurrentMonitor());
            interval = Math.Max(interval, refresh > 0 ? 1.0 / refresh : 0) - VSyncMargin;
        }

        double due = frameStamp + interval;
        for (double now = MonotonicClock.Now; now < due; now = MonotonicClock.Now)
        {
            if (due - now > 0.0015)
                Thread.Sleep(1);
            else
                Thread.Yield();
            PollInputEvents();
            _closeAsked |= WindowShouldClose();
            double polled = MonotonicClock.Now;
            _input.Capture(polled);
            Audio.Sample(polled);
        }
    }

    /// <summary>
    /// Takes the window away at once, progress flushed first: what stops after it (the song server, the sound device,
    /// which can take a second) happens with no window left waiting on it. The host draws nothing more.
    /// </summary>
    public void CloseWindow()
    {
        if (_windowClosed)
            return;
        _windowClosed = true;
        WriteStartLine();
        Services.Prefs.Flush(force: true);
        (long drawn, long kept) = Renderer.FrameCounts;
        Services.Log.Log($"window frames: {drawn} drawn, {kept} left as they were (nothing moved)");
        Renderer.Dispose();
        _rawInput?.Dispose();
        Raylib_cs.Raylib.CloseWindow();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        Console.CancelKeyPress -= OnInterrupt;
        _terminate?.Dispose();
        CloseWindow();
        Services.Dispose();
        Services.Prefs.Flush(force: true);
        Audio.Dispose();
    }

    // Ctrl+C ends the loop like closing the window, so progress is flushed rather than lost.
    private void OnInterrupt(object? sender, ConsoleCancelEventArgs e)
    {
        e.Cancel = true;
        _interrupted = true;
    }

    // SIGTERM (a session ending, a process manager) stops the game the same way.
    private void OnTerminate(PosixSignalContext context)
    {
        context.Cancel = true;
        _interrupted = true;
    }

    // Window coordinates (not framebuffer pixels): the mouse reports in them and the canvas is placed in them.
    private static Vector2 WindowSize() => new(Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()));
}
