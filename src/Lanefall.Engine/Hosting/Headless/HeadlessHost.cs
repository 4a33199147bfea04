using Lanefall.Engine.Ads;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Links;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Hosting.Headless;

/// <summary>
/// The frame loop on a fixed step with scripted input, silent audio and no window: for tests, benchmarks and
/// automation. Time moves only when the host is stepped.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;

    public HeadlessHost(HeadlessOptions? options = null)
    {
        options ??= new HeadlessOptions();
        StepSeconds = options.Step;
        _ownsDataFolder = options.DataFolder is null;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "lanefall-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);

        var camera = new ScreenCamera();
        var log = new DebugLog(Path.Combine(DataFolder, DebugLog.FileName), options.Verbose);
        if (options.Product is { } product)
            log.Log(StartLine.Of(product, "none (headless, silent)"));
        Script = new ScriptedInput(camera);
        Audio = new HeadlessAudioDevice();
        Links = new RecordingLinkOpener(log);
        Services = EngineServices.Create(DataFolder, log, camera, Audio,
            new ContentFolder(ContentFolder.ResolveRoot(options.ContentRoot)), Links, options.Seed, headless: true,
            WithAds(options.Overrides, options.Ads));
        Loop = new GameLoop(Services, Script);
    }

    public EngineServices Services { get; }

    public GameLoop Loop { get; }

    public ScriptedInput Script { get; }

    public HeadlessAudioDevice Audio { get; }

    public RecordingLinkOpener Links { get; }

    public string DataFolder { get; }

    public float StepSeconds { get; }

    public World World => Services.Scenes.Current ?? throw new InvalidOperationException("No scene is loaded.");

    public long Frame => Services.Clock.FrameCount;

    /// <summary>Registers a scene builder and loads it at once, before the next frame.</summary>
    public World LoadScene(string name, Action<World> build)
    {
        Services.Scenes.Register(name, build);
        Services.Scenes.LoadScene(name);
        Services.Scenes.ApplyPending(Services);
        return World;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
            Loop.RunFrame(StepSeconds);
    }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / StepSeconds - 1e-4f));

    /// <summary>Steps until the condition holds; returns false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 60 * 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Loop.RunFrame(StepSeconds);
        }

        return condition();
    }

    // A fixed-step run sees each ads event at the same frame every time.
    private static EngineOverrides? WithAds(EngineOverrides? overrides, AdsOptions? ads)
    {
        ads ??= overrides?.Ads;
        return ads is null ? overrides : (overrides ?? new EngineOverrides()) with { Ads = ads with { DeliverInStep = true } };
    }

    public void Dispose()
    {
        Services.Dispose();
        if (_ownsDataFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
