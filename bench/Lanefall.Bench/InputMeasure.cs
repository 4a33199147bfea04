using System.Numerics;
using Lanefall.Engine.Input;

namespace Lanefall.Bench;

/// <summary>
/// Lane-key presses injected into the X server at random moments, read back through the window's event path: how
/// far the moment a press is graded at lies from the moment it was made.
/// </summary>
public sealed record InputMeasure(int Presses, int Seen, double MeanMs, double P95Ms, double MaxMs)
{
    public static InputMeasure? Run(WindowLevel game, int presses, int seed)
    {
        using XTest? x = XTest.Open();
        if (x is null)
            return null;
        game.Lay(1, withPlayer: false);
        game.Spawner.ButtonStart_Click();
        game.Host.FocusWindow();
        (Vector2 window, Vector2 size) = game.Host.WindowBounds;
        x.MovePointer((int)(window.X + size.X / 2), (int)(window.Y + size.Y / 2));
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
                x.Key('d', down: true);
                lock (injected)
                    injected.Add(t);
                Thread.Sleep(random.Next(25, 40));
                x.Key('d', down: false);
            }

            Thread.Sleep(200);
            done = true;
        })
        { IsBackground = true };
        injector.Start();
        while (!Volatile.Read(ref done) && !game.Host.CloseRequested)
        {
            game.Host.RunFrame();
            // A press is graded at its stamp (where the tile was then): the stamp is the moment the grade stands for.
            InputState input = game.Host.Services.Input;
            for (int i = 0; i < input.EventCount; i++)
            {
                if (input.GetEvent(i) is { Kind: InputEventKind.KeyDown, Key: Key.D } e)
                    graded.Add(e.Time);
            }
        }

        injector.Join();
        var errors = new List<double>();
        for (int i = 0; i < Math.Min(injected.Count, graded.Count); i++)
            errors.Add((graded[i] - injected[i]) * 1000);
        return new InputMeasure(presses, graded.Count, Stats.Mean(errors), Stats.P95Abs(errors), Stats.MaxAbs(errors));
    }
}
