using System.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Input;
using Lanefall.Engine.Links;
using Lanefall.Engine.Raylib;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Raylib.Tests;

/// <summary>
/// A scene whose sources sound on the real device, stepped by the wall clock: sound hardware keeps its own time, so
/// these tests (unlike every other) wait for real time to pass.
/// </summary>
public sealed class RealAudioWorld : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-audio-" + Guid.NewGuid().ToString("N"));
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly GameLoop _loop;
    private double _lastFrame;

    /// <param name="openNow">The device opens its output at once; otherwise the test opens it.</param>
    public RealAudioWorld(bool openNow = true)
    {
        Directory.CreateDirectory(_folder);
        var log = new DebugLog(null);
        Device = new RaylibAudioDevice(log, openNow);
        var camera = new ScreenCamera();
        var services = EngineServices.Create(_folder, log, camera, Device, new ContentFolder(_folder), new RecordingLinkOpener(log), seed: 1, headless: false);
        services.Scenes.Register("Audio", _ => { });
        services.Scenes.LoadScene("Audio");
        _loop = new GameLoop(services, new ScriptedInput(camera));
        _loop.RunFrame(0f);
        World = services.Scenes.Current!;
    }

    public RaylibAudioDevice Device { get; }

    public World World { get; }

    /// <summary>Wall-clock seconds since the world was made.</summary>
    public double Now => _wall.Elapsed.TotalSeconds;

    public static AudioClip Song() =>
        new("song_1", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "song_1.mp3")), AudioFormat.Mp3);

    /// <summary>Waits out the rest of a frame of <paramref name="seconds"/>, then runs one with the time that really passed.</summary>
    public double Frame(double seconds = 1.0 / 60.0)
    {
        while (Now - _lastFrame < seconds)
            Thread.Sleep(1);
        double now = Now;
        Device.BeginFrame(Timing.MonotonicClock.Now); // as the window's host does: the frame's moment, the device's steps drained
        _loop.RunFrame((float)(now - _lastFrame));
        _lastFrame = now;
        return now;
    }

    /// <summary>Like <see cref="Frame"/>, but the step is clamped to <paramref name="maxStep"/> and kept on the song, as the window's host does.</summary>
    public double FrameOnSong(SongClockSync sync, double maxStep, double seconds = 1.0 / 60.0)
    {
        while (Now - _lastFrame < seconds)
            Thread.Sleep(1);
        double now = Now;
        Device.BeginFrame(Timing.MonotonicClock.Now);
        float step = (float)Math.Min(now - _lastFrame, maxStep);
        if (World.SongDrift() is float drift)
            step += sync.Correction(drift, step);
        _loop.RunFrame(step);
        _lastFrame = now;
        return now;
    }

    public void Dispose()
    {
        Device.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
