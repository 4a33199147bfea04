/*
 * Checks coroutines, delayed calls by name and the main-thread queue against a stepped host, where
 * 60 frames make one second. Each test gets a fixture, a Recorder component and their shared log
 * from Make, starts some work on the Recorder, steps frames and reads the log. Order matters,
 * because StartCoroutine runs a routine to its first wait before it returns, so log lines can
 * appear before any step. The iterators further down supply the routines whose nesting, stopping
 * and clean-up are checked.
 */
using System.Collections;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Steps one frame and then clears the log, so whatever the Recorder writes while starting up
    /// is not counted by a test. The caller owns the fixture and must dispose it, which the tests
    /// do through their "owned" variable.
    /// </summary>
    private static (EngineFixture, Recorder, List<string>) Make()
    {
        var log = new List<string>();
        Recorder? r = null;
        var f = new EngineFixture(w => r = w.CreateObject("a").AddComponent(new Recorder { Log = log }));
        f.Host.Step();
        log.Clear();
        return (f, r!, log);
    }

    private static int Ticks(List<string> log) => log.Count(l => l.Contains(".tick"));

    [Fact]
    public void StartCoroutine_RunsAtOnceToFirstWait_ThenResumesOnTime()
    {
        (EngineFixture f, Recorder r, List<string> log) = Make();
        using EngineFixture owned = f;

        r.StartCoroutine(r.Ticker());
        Assert.Equal(1, Ticks(log));

        f.Host.Step(29); // 29/60 s: not yet
        Assert.Equal(1, Ticks(log));
        f.Host.Step(1); // 0.5 s exactly
        Assert.Equal(2, Ticks(log));
    }

    [Fact]
    public void StopCoroutine_ByIteratorMethodName_StopsOnlyThatOne()
    {
        (EngineFixture f, Recorder r, List<string> log) = Make();
        using EngineFixture owned = f;
        // Started from the iterator alone with no name given, yet it can be stopped below by the
        // iterator method's name. The second routine gets its name explicitly and must survive
        // that stop.
        r.StartCoroutine(r.Ticker());
        r.StartCoroutine("other", Forever(log));

        r.StopCoroutine(nameof(Recorder.Ticker));
        // Both routines have already logged during their start, so the log is emptied to leave
        // just what runs after the stop.
        log.Clear();
        f.Host.Step(60);

        Assert.Equal(0, Ticks(log));
        Assert.Contains("other", log);
    }

    [Fact]
    public void SwitchOff_StopsRoutines_ButDelayedCallGoesOn()
    {
        (EngineFixture f, Recorder r, List<string> log) = Make();
        using EngineFixture owned = f;
        r.StartCoroutine(r.Ticker());
        r.Invoke(nameof(Recorder.Ping), 1f);

        // No frame passes between off and on, so switching off must itself end the routine, and
        // switching on must not revive it. The delayed call, due at 1 s, still falls within the 2
        // s run below.
        r.GameObject.SetActive(false);
        r.GameObject.SetActive(true);
        log.Clear();
        f.Host.RunFor(2f);

        Assert.Equal(0, Ticks(log));
        Assert.Single(log, "r.Ping");
    }

    [Fact]
    public void Invoke_ByName_RunsOnceAfterDelay_AndCancelStopsIt()
    {
        (EngineFixture f, Recorder r, List<string> log) = Make();
        using EngineFixture owned = f;
        r.Invoke(nameof(Recorder.Ping), 2.5f);
        Assert.True(r.IsInvoking(nameof(Recorder.Ping)));

        // 149 frames are about 2.483 s, just short of the 2.5 s delay; the next frame makes 150,
        // which is 2.5 s.
        f.Host.Step(149);
        Assert.DoesNotContain("r.Ping", log);
        f.Host.Step(1);
        Assert.Single(log, "r.Ping");

        r.Invoke(nameof(Recorder.Ping), 0.5f);
        r.CancelInvoke(nameof(Recorder.Ping));
        f.Host.RunFor(1f);
        // The one entry is from the first call; the cancelled one would have added a second within
        // the 1 s just run.
        Assert.Single(log, "r.Ping");
    }

    [Fact]
    public void Invoke_UnknownName_LogsAndDoesNothing()
    {
        (EngineFixture f, Recorder r, _) = Make();
        using EngineFixture owned = f;

        r.Invoke("NoSuchMethod", 0.1f);

        Assert.False(r.IsInvoking("NoSuchMethod"));
        Assert.Contains(f.Host.Services.Log.RecentLines, l => l.Contains("NoSuchMethod"));
    }

    [Fact]
    public void NestedIterator_RunsInsideItsParent()
    {
        (EngineFixture f, Recorder r, List<string> log) = Make();
        using EngineFixture owned = f;

        r.StartCoroutine("outer", Outer(log));
        f.Host.Step(3);

        // The parent's last line comes after both of the child's, so yielding an iterator makes
        // the parent wait until it has finished. The Recorder's own lines start with "r." and are
        // filtered out.
        Assert.Equal(new[] { "outer.begin", "inner.1", "inner.2", "outer.end" }, log.Where(l => !l.StartsWith("r.")));
    }

    [Fact]
    public void MainThreadQueue_RunsPostedActionsAtTheStartOfTheNextFrame()
    {
        (EngineFixture f, _, List<string> log) = Make();
        using EngineFixture owned = f;
        var thread = new Thread(() => f.Host.Services.MainThread.Post(() => log.Add("posted")));
        thread.Start();
        // Joining makes sure the action is already queued, so its absence from the log shows that
        // Post did not run it on the calling thread.
        thread.Join();
        Assert.DoesNotContain("posted", log);

        f.Host.Step();

        // First in the log means it ran ahead of anything the Recorder wrote in the same frame.
        Assert.Equal("posted", log[0]);
    }

    /// <summary>
    /// Has no end of its own, so it keeps logging once a frame until it is stopped or the fixture
    /// goes.
    /// </summary>
    private static IEnumerator Forever(List<string> log)
    {
        while (true)
        {
            log.Add("other");
            yield return null;
        }
    }

    private static IEnumerator Outer(List<string> log)
    {
        log.Add("outer.begin");
        yield return Inner(log);
        log.Add("outer.end");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner.1");
        yield return null;
        log.Add("inner.2");
        yield return null;
    }

    public enum Ending
    {
        StoppedByName,
        ObjectSwitchedOff,
        Finished,
    }

    [Theory]
    [InlineData(Ending.StoppedByName)]
    [InlineData(Ending.ObjectSwitchedOff)]
    [InlineData(Ending.Finished)]
    public void RoutineThatEnds_AnyWay_RunsItsFinallyOnce(Ending ending)
    {
        (EngineFixture f, Recorder r, List<string> log) = Make();
        using EngineFixture owned = f;

        // Two steps run out well within the first five frames; a hundred outlast the ten frames of
        // the test, so in those cases the ending must come from outside.
        r.StartCoroutine("held", Holding(log, ending == Ending.Finished ? 2 : 100));
        f.Host.Step(5);
        if (ending == Ending.StoppedByName)
            r.StopCoroutine("held");
        if (ending == Ending.ObjectSwitchedOff)
            r.GameObject.SetActive(false);
        f.Host.Step(5);

        Assert.Equal(1, log.Count(l => l == "released"));
        // A routine left running would log one step at the start and one in each of ten frames,
        // eleven in total. Stopped after five frames, it stays below ten.
        Assert.True(log.Count(l => l == "step") < 10);
    }

    /// <summary>
    /// An iterator abandoned at a yield does not run its finally block by itself; it runs when the
    /// enumerator is disposed or run to its end. The "released" line therefore shows that the
    /// runner disposes a routine it stops.
    /// </summary>
    private static IEnumerator Holding(List<string> log, int steps)
    {
        try
        {
            for (int i = 0; i < steps; i++)
            {
                log.Add("step");
                yield return null;
            }
        }
        finally
        {
            log.Add("released");
        }
    }
}
