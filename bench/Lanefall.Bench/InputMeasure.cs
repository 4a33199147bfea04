using System.Numerics;
using Lanefall.Engine.Input;
using Lanefall.Flow;

namespace Lanefall.Bench;

/// <summary>
/// Lane-key presses (or left clicks) injected into the X server at random moments, read back through the window's
/// event path: how many arrive, and how far the moment a press is graded at lies from the moment it was made.
/// </summary>
public sealed record InputMeasure(int Presses, int Seen, double MeanMs, double P95Ms, double MaxMs)
{
    /// <summary>Presses the game heard that answer none made: a click played twice, which in play is a press on empty ground.</summary>
    public int Extra { get; init; }

    public static InputMeasure? Run(WindowLevel game, int presses, int seed) => Run(game, presses, seed, mouse: false, 25, 40, 0);

    /// <summary>
    /// Left clicks held <paramref name="minHoldMs"/> to <paramref name="maxHoldMs"/>; 0 releases at once. Each frame
    /// is followed by <paramref name="stallMs"/> in which nothing polls, as a slow draw (software GL on a loaded
    /// machine) leaves the window: clicks then begin and end unseen by the window's own poll.
    /// </summary>
    public static InputMeasure? RunClicks(WindowLevel game, int clicks, int seed, int minHoldMs, int maxHoldMs, int stallMs = 0) =>
        Run(game, clicks, seed, mouse: true, minHoldMs, maxHoldMs, stallMs);

    private static InputMeasure? Run(WindowLevel game, int presses, int seed, bool mouse, int minHoldMs, int maxHoldMs, int stallMs)
    {
        using XTest? x = XTest.Open();
        if (x is null)
            return null;
        game.Lay(1, withPlayer: false);
        game.Spawner.ButtonStart_Click();
        game.Host.FocusWindow();
        (Vector2 window, Vector2 size) = game.Host.WindowBounds;
        // Paused, presses lose nothing, so the run neither ends nor brings the ad that would take the events; the
        // pointer rests on the field beside the pause panel's buttons.
        x.MovePointer((int)(window.X + size.X * 0.12f), (int)(window.Y + size.Y * 0.8f));
        for (int i = 0; i < 30; i++)
            game.Host.RunFrame();
        PauseControl.Of(game.Host.World)?.Pause();
        for (int i = 0; i < 30; i++)
            game.Host.RunFrame();

        var injected = new List<double>();
        var graded = new List<double>();
        bool done = false;
        var injector = new Thread(() =>
        {
            var random = new Random(seed);
            for (int i = 0; i < presses; i++)
            {
                Thread.Sleep(random.Next(20, 70));
                double t = DeviceSampler.Now;
                Press(x, mouse, down: true);
                lock (injected)
                    injected.Add(t);
                int hold = random.Next(minHoldMs, maxHoldMs + 1);
                if (hold > 0)
                    Thread.Sleep(hold);
                Press(x, mouse, down: false);
            }

            Thread.Sleep(200);
            done = true;
        })
        { IsBackground = true };
        injector.Start();
        while (!Volatile.Read(ref done) && !game.Host.CloseRequested)
        {
            game.Host.RunFrame();
            if (stallMs > 0)
                Thread.Sleep(stallMs);
            // A press is graded at its stamp (where the tile was then): the stamp is the moment the grade stands for.
            InputState input = game.Host.Services.Input;
            for (int i = 0; i < input.EventCount; i++)
            {
                InputEvent e = input.GetEvent(i);
                if (mouse ? e.Kind == InputEventKind.MouseDown : e is { Kind: InputEventKind.KeyDown, Key: Key.D })
                    graded.Add(e.Time);
            }
        }

        injector.Join();
        // Each press is paired with the nearest stamp, so one that never arrived cannot shift the rest.
        var errors = new List<double>();
        foreach (double t in injected)
        {
            double nearest = graded.Count == 0 ? double.NaN : graded.MinBy(g => Math.Abs(g - t));
            if (Math.Abs(nearest - t) < 0.02)
                errors.Add((nearest - t) * 1000);
        }

        return new InputMeasure(presses, errors.Count, Stats.Mean(errors), Stats.P95Abs(errors), Stats.MaxAbs(errors))
        {
            Extra = Math.Max(0, graded.Count - presses),
        };
    }

    private static void Press(XTest x, bool mouse, bool down)
    {
        if (mouse)
            x.Button(1, down);
        else
            x.Key('d', down);
    }
}
