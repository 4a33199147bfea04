using System.Diagnostics;
using Lanefall.Engine.Raylib;

namespace Lanefall.Hosting.Tour;

/// <summary>
/// Runs the tour's script against the window: a frame, then the script's current wait, until the script ends.
/// Returns 0 when every screen was saved, 1 when a wait ran out or the window was closed first.
/// </summary>
public static class TourRunner
{
    public static int Run(RaylibHost host, TourScript script)
    {
        using IEnumerator<TourWait> steps = script.Steps().GetEnumerator();
        bool more = steps.MoveNext();
        var waited = Stopwatch.StartNew();
        while (more)
        {
            if (host.CloseRequested)
                return script.Fail("the window was closed before the tour ended");
            host.RunFrame();
            script.Tend();
            if (script.Failure is not null)
                return 1;
            TourWait wait = steps.Current;
            if (wait.Done())
            {
                more = steps.MoveNext();
                waited.Restart();
            }
            else if (waited.Elapsed.TotalSeconds > wait.TimeoutSeconds)
            {
                return script.Fail($"{wait.What} did not come within {wait.TimeoutSeconds:0} s");
            }
        }

        host.Services.Prefs.Flush(force: true);
        return script.Finish();
    }
}
