/*
 * Checks that World.UpdatingBehaviours, the list a frame walks, stays right when objects are
 * hidden, shown or destroyed, both between steps and in the middle of one. An Actor changes an
 * object from inside its own Update, while Recorders log which objects were reached and in what
 * order. Quiet overrides no callback and shows that a behaviour without an Update is left out of
 * the list.
 */
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Scene;

/// <summary>The frame walks only started behaviours on active objects; these pin the walk against changes made mid-step.</summary>
public class UpdateListTests
{
    [Theory]
    // the step of an actor on one object switches a target off or on, or destroys it, in the middle of the walk
    [InlineData("a", "hide", "b", "a c")]
    [InlineData("a", "destroy", "b", "a c")]
    [InlineData("a", "hide", "a", "b c")]
    [InlineData("c", "hide", "c", "a b")]
    [InlineData("a", "show", "b", "a b c")]
    [InlineData("c", "show", "a", "b c")]
    public void Update_ChangedDuringTheWalk_EachBehaviourActiveAtItsTurnRunsOnce(
        string actorOn, string action, string target, string expected)
    {
        var log = new List<string>();
        var objects = new Dictionary<string, GameObject>();
        Actor? actor = null;
        using var f = new EngineFixture(w =>
        {
            foreach (string id in new[] { "a", "b", "c" })
            {
                GameObject obj = w.CreateObject(id);
                objects[id] = obj;
                // The actor is added ahead of the recorder on the same object, so when it hides
                // its own object that recorder has not had its turn yet and logs nothing.
                if (id == actorOn)
                    actor = obj.AddComponent(new Actor());
                obj.AddComponent(new Recorder { Log = log, Id = id });
            }
        });
        // This step gets Awake and Start out of the way while the actor has no action yet, so the
        // step under test logs Update entries alone.
        f.Host.Step();
        if (action == "show")
            objects[target].SetActive(false);
        actor!.Step = action switch
        {
            "hide" => () => objects[target].SetActive(false),
            "show" => () => objects[target].SetActive(true),
            _ => () => objects[target].Destroy(),
        };
        log.Clear();

        f.Host.Step();

        // With a hiding b the log is a.Update, c.Update, which reads "a c". With c showing a the
        // walk has already passed a, so a gets no turn in this step: "b c".
        Assert.Equal(expected, string.Join(" ", log).Replace(".Update", ""));
    }

    [Fact]
    public void Update_HiddenTreeOfManyObjects_IsNotWalked()
    {
        using var f = new EngineFixture(w =>
        {
            GameObject list = w.CreateObject("list");
            for (int i = 0; i < 10_000; i++)
                w.CreateObject($"row{i}", list).AddComponent(new Recorder());
            w.CreateObject("song").AddComponent(new Recorder());
        });
        f.Host.Step();
        Assert.Equal(10_001, f.World.UpdatingBehaviours.Count);

        f.World.Find("list")!.SetActive(false);
        Assert.Single(f.World.UpdatingBehaviours);

        f.World.Find("list")!.SetActive(true);
        f.World.Find("row5")!.Destroy();
        // 10,000 rows and song make 10,001, less row5. Row6 moves up to index 5, so the list
        // closes the gap and keeps registration order even after the rows have left and come back.
        Assert.Equal(10_000, f.World.UpdatingBehaviours.Count);
        Assert.Equal("row4", f.World.UpdatingBehaviours[4].GameObject.Name);
        Assert.Equal("row6", f.World.UpdatingBehaviours[5].GameObject.Name);
    }

    [Fact]
    public void Start_ObjectSwitchedOnLater_StartsThenAndJoinsInRegistrationOrder()
    {
        var log = new List<string>();
        GameObject? late = null;
        using var f = new EngineFixture(w =>
        {
            late = w.CreateObject("late");
            late.AddComponent(new Recorder { Log = log, Id = "late" });
            late.SetActive(false);
            w.CreateObject("z").AddComponent(new Recorder { Log = log, Id = "z" });
        });
        f.Host.Step();
        log.Clear();

        // late was registered before z, so it must come ahead of z in the walk although it joins
        // later.
        late!.SetActive(true);
        f.Host.Step();

        Assert.Equal(new[] { "late.Awake", "late.Start", "late.Update", "z.Update" }, log);
    }

    [Fact]
    public void Update_BehaviourWithoutAStep_IsNeverInTheWalk()
    {
        using var f = new EngineFixture(w => w.CreateObject("quiet").AddComponent(new Quiet()));
        f.Host.Step();
        Assert.Empty(f.World.UpdatingBehaviours);
    }

    private sealed class Quiet : Behaviour
    {
    }

    private sealed class Actor : Behaviour
    {
        public Action? Step { get; set; }

        protected internal override void Update()
        {
            // Copied first because Step is cleared before the call; a null action does nothing.
            Action? step = Step;
            Step = null; // once
            step?.Invoke();
        }
    }
}
