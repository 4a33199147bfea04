using System.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Raylib;
using Lanefall.Engine.Input;
using Lanefall.Engine.Links;
using Lanefall.Engine.Net;
using Lanefall.Engine.Randomness;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tests.Hosting;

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

    public RealAudioWorld()
    {
        Directory.CreateDirectory(_folder);
        var log = new DebugLog(null);
        Device = new RaylibAudioDevice(log);
        var camera = new ScreenCamera();
        var services = new EngineServices
        {
            Clock = new GameClock(),
            Input = new InputState(),
            Camera = camera,
            Audio = Device,
            MainThread = new MainThreadQueue(),
            Random = new GameRandom(1),
            Log = log,
            Prefs = PreferenceStore.Open(_folder, log),
            Files = new FileStore(_folder),
            Http = new HttpService(),
            Content = new ContentFolder(_folder),
            Links = new RecordingLinkOpener(log),
            Scenes = new SceneDirector(),
        };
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
        _loop.RunFrame((float)(now - _lastFrame));
        _lastFrame = now;
        return now;
    }

    public void Dispose()
    {
        Device.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
