/*
 * Checks how services plugged in through EngineOverrides take part in a frame and in the host's
 * setup. StubService and a Recorder component write to one shared list, so the order of its
 * entries is the order of the calls. A stub can also claim the input, which hides key presses from
 * the world for that frame.
 */
using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;
using Lanefall.Engine.Tests.Storage;

namespace Lanefall.Engine.Tests.Hosting;

public class FrameServiceTests
{
    [Fact]
    public void Frame_RunsFrameServicesAfterTheAdsBeforeTheWorld_InOrder()
    {
        var log = new List<string>();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Overrides = new EngineOverrides { FrameServices = [new StubService("a", log), new StubService("b", log)] },
        });
        host.LoadScene("s", w => w.CreateObject("r").AddComponent<Recorder>().Log = log);

        host.Step(2);

        // The ads service writes nothing to the list, so its place ahead of the stubs is checked
        // by index.
        Assert.IsType<Lanefall.Engine.Ads.AdsService>(host.Services.FrameServices[0]);
        // Awake runs while the scene loads, before any step. Start comes in the first frame, after
        // the services have ticked, and is absent from the second.
        Assert.Equal(["r.Awake", "a.Tick", "b.Tick", "r.Start", "r.Update", "a.Tick", "b.Tick", "r.Update"], log);
    }

    [Fact]
    public void Frame_AServiceCoveringTheScreen_TheWorldSeesNoKey()
    {
        var cover = new StubService("cover", []) { TakesInput = true };
        using var host = new HeadlessHost(new HeadlessOptions { Overrides = new EngineOverrides { FrameServices = [cover] } });
        host.LoadScene("s", _ => { });
        // D goes down in frame 1, while the stub covers the screen, and F in frame 2, after it has
        // let go.
        host.Script.KeyDown(1, Key.D).KeyDown(2, Key.F);
        var seen = new List<Key>();

        host.Step();
        if (host.Services.Input.GetKeyDown(Key.D))
            seen.Add(Key.D);
        cover.TakesInput = false;
        host.Step();
        if (host.Services.Input.GetKeyDown(Key.F))
            seen.Add(Key.F);

        Assert.Equal([Key.F], seen);
    }

    [Fact]
    public void Create_GivenAPreferenceStore_UsesItAndNotTheDataFolder()
    {
        using var other = new TempFolder();
        var prefs = PreferenceStore.Open(other.Path, new Lanefall.Engine.Diagnostics.DebugLog(null));
        prefs.SetInt("KEY_MONEY_GOLD", 7);

        using var host = new HeadlessHost(new HeadlessOptions { Overrides = new EngineOverrides { Prefs = prefs } });

        // The same instance must be in use; the value alone would not tell it from a copy.
        Assert.Same(prefs, host.Services.Prefs);
        Assert.Equal(7, host.Services.Prefs.GetInt("KEY_MONEY_GOLD"));
    }

    private sealed class StubService(string name, List<string> log) : IFrameService
    {
        public bool TakesInput { get; set; }

        public void Tick() => log.Add($"{name}.Tick");
    }
}
