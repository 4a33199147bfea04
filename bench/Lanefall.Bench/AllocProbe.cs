/*
 * Finds what allocates during play by stepping each frame by hand, so that the allocation counter
 * can be read around each part. Run binds the behaviours' Update methods once, its local Count
 * adds the bytes of each step to a named total, and the totals are printed largest first.
 */
using System.Reflection;
using Lanefall.Engine.Scene;

namespace Lanefall.Bench;

/// <summary>Where a level's play allocates: bytes per behaviour type and per runner, from the start press to the win.</summary>
public static class AllocProbe
{
    public static int Run(int level)
    {
        using var play = new LaidLevel(level);
        // Frames up to the start of the run are stepped here and stay out of the totals.
        play.Host.RunUntil(() => play.Spawner.isRunNode, 600);
        World world = play.Host.World;
        // The field and the method are looked up by name, so renaming either breaks this at run
        // time, not at compile time.
        var list = (System.Collections.IList)typeof(World).GetField("_behaviours", BindingFlags.NonPublic | BindingFlags.Instance)!.GetValue(world)!;
        MethodInfo update = typeof(Behaviour).GetMethod("Update", BindingFlags.NonPublic | BindingFlags.Instance)!;
        var bytes = new Dictionary<string, long>();
        void Count(string name, Action step)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            step();
            // The counter covers this thread only. With 500 bytes so far, 1000 before and 1240
            // after, the new total is 740.
            bytes[name] = bytes.GetValueOrDefault(name) + GC.GetAllocatedBytesForCurrentThread() - before;
        }

        var updates = new List<(string, Action)>();
        foreach (object b in list)
        {
            var behaviour = (Behaviour)b;
            var call = (Action)Delegate.CreateDelegate(typeof(Action), behaviour, update);
            Action step = () =>
            {
                if (behaviour.GameObject.ActiveInHierarchy)
                    call();
            };
            updates.Add((behaviour.GetType().Name, step));
        }

        var services = play.Host.Services;
        var pointer = new Lanefall.Engine.Hosting.PointerDispatcher();
        // Stops at the win or after 3600 frames, which is 60 s of game time at 1/60 s each.
        for (int frame = 0; frame < 60 * 60 && !play.Result.isWinGame; frame++)
        {
            Count("clock+input", () => { services.Clock.Advance(1f / 60f); services.Input.BeginFrame(); });
            Count("main-thread queue", () => services.MainThread.RunPending());
            Count("ads", services.Ads.Tick);
            Count("pointer", () => pointer.Dispatch(world, services.Input, services.Camera));
            Count("pending", world.ProcessPending);
            foreach ((string name, Action step) in updates)
                Count(name, step);
            Count("routines", world.Routines.Tick);
            Count("delayed calls", world.DelayedCalls.Tick);
            Count("tweens", world.Tweens.Tick);
            Count("audio", world.TickAudio);
            Count("physics", world.Physics.Step);
            Count("device", services.Audio.Update);
        }

        foreach ((string name, long total) in bytes.OrderByDescending(p => p.Value))
            Console.WriteLine($"{total,10} {name}");
        return 0;
    }
}
