/*
 * Pins when the engine calls Awake, Start and Update, and when it stops calling them. The tests
 * put a Recorder on an object, drive frames with Host.Step and compare the whole log. Active
 * objects made in the EngineFixture callback are awake once the constructor returns, while a
 * component added to a running world with AddComponent waits for the next step.
 */
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void Lifecycle_ActiveObject_AwakesAtLoadStartsBeforeFirstUpdate()
    {
        var log = new List<string>();
        using var f = new EngineFixture(w => w.CreateObject("a").AddComponent(new Recorder { Log = log }));

        Assert.Equal(new[] { "r.Awake" }, log);
        f.Host.Step(2);
        Assert.Equal(new[] { "r.Awake", "r.Start", "r.Update", "r.Update" }, log);
    }

    [Fact]
    public void Awake_FirstSwitchOn_RunsInsideTheCallAndOnlyOnce()
    {
        var log = new List<string>();
        GameObject? obj = null;
        using var f = new EngineFixture(w =>
        {
            obj = w.CreateObject("a");
            obj.AddComponent(new Recorder { Log = log });
            // Switched off before the load ends, so Awake is held back until the first
            // SetActive(true) below.
            obj.SetActive(false);
        });
        Assert.Empty(log);

        obj!.SetActive(true);
        Assert.Equal(new[] { "r.Awake" }, log);

        // A second off and on must not add another Awake. No step runs in this test, so Start does
        // not show in the log either.
        obj.SetActive(false);
        obj.SetActive(true);
        Assert.Equal(new[] { "r.Awake" }, log);
    }

    [Fact]
    public void Update_ObjectOrParentSwitchedOff_GetsNoSteps()
    {
        var log = new List<string>();
        GameObject? parent = null;
        using var f = new EngineFixture(w =>
        {
            parent = w.CreateObject("p");
            w.CreateObject("c", parent).AddComponent(new Recorder { Log = log });
        });
        f.Host.Step();
        log.Clear();

        // The recorder sits on the child, so an empty log shows that the parent's switch reaches
        // its descendants.
        parent!.SetActive(false);
        f.Host.Step(3);

        Assert.Empty(log);
    }

    [Fact]
    public void AddComponent_AtRuntime_AwakesAndStartsAtTheNextUpdatePoint()
    {
        var log = new List<string>();
        using var f = new EngineFixture();
        f.World.CreateObject("late").AddComponent(new Recorder { Log = log });
        Assert.Empty(log);

        f.Host.Step();

        Assert.Equal(new[] { "r.Awake", "r.Start", "r.Update" }, log);
    }

    [Fact]
    public void Template_Instantiate_ConfiguresBeforeCreationStep()
    {
        var log = new List<string>();
        var template = new Template("tile", w =>
        {
            GameObject root = w.CreateObject("tile");
            var r = root.AddComponent<Recorder>();
            // Had Awake run inside AddComponent, its entry would have gone to the recorder's own
            // default list under the id "r", and this log would stay empty.
            r.Log = log;
            r.Id = "configured";
            return root;
        });
        using var f = new EngineFixture();
        GameObject parent = f.World.CreateObject("spawner");

        GameObject made = template.Instantiate(f.World, parent.Transform);

        Assert.Equal(new[] { "configured.Awake" }, log);
        Assert.Same(parent.Transform, made.Transform.Parent);
    }

    [Fact]
    public void Destroy_StopsStepsAndLeavesTheHierarchy()
    {
        var log = new List<string>();
        GameObject? obj = null;
        using var f = new EngineFixture(w => obj = w.CreateObject("a"));
        obj!.AddComponent(new Recorder { Log = log });
        f.Host.Step();
        log.Clear();

        obj.Destroy();
        f.Host.Step(2);

        Assert.Empty(log);
        Assert.Null(f.World.Find("a"));
    }
}
