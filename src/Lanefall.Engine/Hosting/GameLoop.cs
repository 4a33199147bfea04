using System.Diagnostics;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Hosting;

/// <summary>
/// One frame, the same for every host: poll input (and button clicks) → main-thread queue → pending scene → frame
/// services (the ads: loads answered, the ad on screen) → creation and start steps → per-frame steps → routines and
/// delayed calls → tweens → audio → trigger exits → preference flush → draw.
/// </summary>
public sealed class GameLoop(EngineServices services, IInputSource inputSource, IRenderer? renderer = null)
{
    private readonly PointerDispatcher _pointer = new();

    // The devices as the game reads them: with the pad's keys. A feed's recorded input already holds them.
    private readonly NavigatedInput _devices = new(inputSource, services.PadNavigation);

    public EngineServices Services { get; } = services;

    public World? World => Services.Scenes.Current;

    /// <summary>
    /// What the player's devices gave this frame: the game's input, or while a feed plays (a replay) the feed's own
    /// controls. The host's own keys (fullscreen) read it.
    /// </summary>
    public InputState DeviceInput => _devices.LastPolled ?? Services.Input;

    /// <summary>Seconds the last frame spent on game work (everything but drawing), for the benchmarks.</summary>
    public double LastUpdateSeconds { get; private set; }

    /// <param name="elapsedSeconds">The frame's step.</param>
    /// <param name="stamp">The moment the frame stands for on the host's monotonic clock; null counts fixed steps.</param>
    public void RunFrame(float elapsedSeconds, double? stamp = null)
    {
        if (Services.Feed is { } feed)
            feed.Drive(this, elapsedSeconds, stamp, _devices);
        else
            RunFed(elapsedSeconds, stamp, _devices);
        if (World is { } world)
            renderer?.Render(world);
    }

    /// <summary>One game frame on the given step, stamp and input, without drawing: what a feed runs.</summary>
    public void RunFed(float elapsedSeconds, double? stamp, IInputSource source)
    {
        long begin = Stopwatch.GetTimestamp();
        Services.Clock.Advance(elapsedSeconds, stamp);
        Services.Input.BeginFrame();
        source.Poll(Services.Input, Services.Clock.FrameStamp);
        Services.MainThread.RunPending();
        Services.Scenes.ApplyPending(Services);

        bool covered = TickFrameServices();
        // Esc and Enter stand for the ad's close button, before the ad takes the frame's keys.
        if (Services.Ads.IsShowing)
            Services.Ads.CloseOnKeys(Services.Input);

        World? world = World;
        if (world is not null)
        {
            // Everything the frame's input holds is in: what the devices gave and what was handed over since.
            world.NoteInputSettled();
            _pointer.Dispatch(world, Services.Input, Services.Camera);
            // A full-screen ad takes every press and key; the game behind it sees none.
            if (covered)
                Services.Input.ConsumeFrameEvents();
            world.ProcessPending();
            world.RunUpdates();
            if (!Services.Clock.IsFrozen)
            {
                world.Routines.Tick();
                world.DelayedCalls.Tick();
                world.Tweens.Tick();
                world.TickAudio();
            }

            world.Physics.Step();
        }

        Services.Audio.Update();
        if (Services.Prefs.IsDirty)
            Services.Prefs.Flush();
        LastUpdateSeconds = Stopwatch.GetElapsedTime(begin).TotalSeconds;
    }

    // Whether a service covered the screen is read before the pointer is dispatched, so the press that closes an
    // ad's overlay never reaches the game behind it.
    private bool TickFrameServices()
    {
        bool covered = false;
        IReadOnlyList<IFrameService> frameServices = Services.FrameServices;
        for (int i = 0; i < frameServices.Count; i++)
        {
            frameServices[i].Tick();
            covered |= frameServices[i].TakesInput;
        }

        return covered;
    }
}
