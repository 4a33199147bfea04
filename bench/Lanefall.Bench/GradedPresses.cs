using Lanefall.Gameplay;

namespace Lanefall.Bench;

/// <summary>
/// Level 1 played by lane keys injected into the X server, each a little early or late of its tile's crossing at
/// random: how far the height the game graded each tile at lies from where that tile stood at the moment the key
/// went down (the tile's heights on the frames either side of that moment, drawn on a line between them), in ms of
/// its travel. This checks the stamp, the scroll back to it and the grade together. A loaded machine's X server can
/// take an injected event milliseconds after it was sent, and dates it then; the answer to each injection is timed
/// too, so what the game adds beyond that shows apart.
/// </summary>
public sealed record GradedPresses(int Injected, int Graded, double MeanMs, double P95Ms, double MaxMs)
{
    /// <summary>
    /// The most a grade lies later than the X server's answer to the injection came back: what the game adds beyond
    /// the server's own delay in taking the event (which it dates the event by), whatever the load.
    /// </summary>
    public double BeyondServerMaxMs { get; init; }

    /// <summary>The 95th percentile of the injection's round trip to the X server (sent to answered), ms.</summary>
    public double ServerP95Ms { get; init; }

    /// <summary>
    /// The error of the run's first press, apart: its tile crosses as the song's first sample is due, where game time
    /// passes from the frame clock to the song's, so it shows the song's start apart from the input path.
    /// </summary>
    public double FirstMs { get; init; } = double.NaN;

    /// <summary>The largest error of the presses after the first, ms.</summary>
    public double RestMaxMs { get; init; }

    private const int Lanes = 4;
    private static readonly char[] LaneKeys = ['d', 'f', 'j', 'k'];

    private sealed record Press(double Time, int IdPool, int Lane, double Sent);

    public static GradedPresses? Run(WindowLevel game, int presses, int seed)
    {
        using XTest? x = XTest.Open();
        if (x is null)
            return null;
        game.Lay(1, withPlayer: false);
        game.Host.FocusWindow();
        SpawnNode spawner = game.Spawner;
        game.Spawner.ButtonStart_Click();
        for (int i = 0; i < 10; i++)
            game.Host.RunFrame();

        // Per tile (idPool; pairs under their own id), its heights by frame stamp.
        var heights = new Dictionary<int, List<(double Stamp, float Y)>>();
        var graded = new List<(int IdPool, float Y, double Seen)>();
        game.Result.Graded += (id, y, _) => graded.Add((id, y, game.Host.FrameStamp));
        var injected = new List<Press>();
        // What the injector reads: each untouched tile's predicted crossing (monotonic s), by the last frame.
        var crossings = new List<(double At, int IdPool, int Lane)>();
        bool done = false;
        var injector = new Thread(() =>
        {
            var random = new Random(seed);
            var pending = new List<(double At, int IdPool, int Lane)>();
            var planned = new Dictionary<int, double>();
            // Key changes still to make, in time order: pairs cross together, so a press never waits on another's release.
            var agenda = new List<(double At, int IdPool, int Lane, bool Down)>();
            while (!Volatile.Read(ref done))
            {
                lock (crossings)
                {
                    pending.Clear();
                    pending.AddRange(crossings);
                }

                double now = DeviceSampler.Now;
                foreach ((double at, int id, int lane) in pending)
                {
                    int key = Key(id, lane);
                    if (at < now + 0.025 || at > now + 0.2 || (planned.TryGetValue(key, out double was) && Math.Abs(was - at) < 0.1))
                        continue;
                    if (injected.Count + agenda.Count(a => a.Down) >= presses)
                        break;
                    planned[key] = at;
                    // Early or late by up to 12 ms, well inside the best grade's reach, at a random phase of the frame.
                    double press = at + (random.NextDouble() * 2 - 1) * 0.012;
                    agenda.Add((press, id, lane, true));
                    agenda.Add((press + 0.04, id, lane, false));
                }

                agenda.Sort((a, b) => a.At.CompareTo(b.At));
                if (agenda.Count == 0 || agenda[0].At > now + 0.003)
                {
                    Thread.Sleep(1);
                    continue;
                }

                (double due, int idPool, int laneIndex, bool down) = agenda[0];
                agenda.RemoveAt(0);
                while (DeviceSampler.Now < due)
                    Thread.SpinWait(50);
                double t = DeviceSampler.Now;
                x.Key(LaneKeys[laneIndex], down);
                if (down)
                {
                    double sent = DeviceSampler.Now;
                    lock (injected)
                        injected.Add(new Press(t, idPool, laneIndex, sent));
                }
            }
        })
        { IsBackground = true };
        injector.Start();

        // Each frame's tile heights are kept, up to the frames after the last press: its truth lies between the frame
        // before it and the one after.
        bool Frame()
        {
            game.Host.RunFrame();
            if (PlayController.instance is not { isTapGame: true })
                return false; // the run was lost: what was graded so far stands
            double stamp = game.Host.FrameStamp;
            double speed = spawner.TileSpeed;
            lock (crossings)
            {
                crossings.Clear();
                Collect(spawner.lstInfoNodePool, spawner, stamp, speed, heights, crossings, injected);
                Collect(spawner.lstInfoNodePool_Dubi, spawner, stamp, speed, heights, crossings, injected);
            }

            return true;
        }

        double end = DeviceSampler.Now + 120;
        while (DeviceSampler.Now < end && !game.Host.CloseRequested && !game.Result.isWinGame && InjectedCount(injected) < presses)
        {
            if (!Frame())
                break;
        }

        // The last press graded, its release sent.
        for (int i = 0; i < 10; i++)
        {
            if (!Frame())
                break;
        }

        Volatile.Write(ref done, true);
        injector.Join();

        var errors = new List<double>();
        var beyond = new List<double>();
        var used = new HashSet<int>();
        double first = double.NaN, restMax = 0;
        foreach ((int id, float y, double seen) in graded)
        {
            // The press this grade answers: of the same tile's presses made before the frame that graded it, the one
            // whose tile stood nearest the graded height.
            int best = -1;
            double bestMs = double.NaN;
            lock (injected)
            {
                for (int i = 0; i < injected.Count; i++)
                {
                    Press p = injected[i];
                    if (used.Contains(i) || p.IdPool != id || p.Time > seen || HeightAt(heights, Key(p.IdPool, p.Lane), p.Time) is not float truth)
                        continue;
                    double ms = (truth - y) / spawner.TileSpeed * 1000;
                    if (best < 0 || Math.Abs(ms) < Math.Abs(bestMs))
                        (best, bestMs) = (i, ms);
                }
            }

            if (best >= 0 && Math.Abs(bestMs) < 50)
            {
                used.Add(best);
                errors.Add(bestMs);
                if (best == 0)
                    first = bestMs;
                else
                    restMax = Math.Max(restMax, Math.Abs(bestMs));
                Press p = injected[best];
                beyond.Add(bestMs - (p.Sent - p.Time) * 1000);
            }
        }

        return new GradedPresses(injected.Count, errors.Count, Stats.Mean(errors), Stats.P95Abs(errors), Stats.MaxAbs(errors))
        {
            BeyondServerMaxMs = beyond.Count == 0 ? 0 : beyond.Max(),
            ServerP95Ms = Stats.Percentile(injected.ConvertAll(p => (p.Sent - p.Time) * 1000), 0.95),
            FirstMs = first,
            RestMaxMs = restMax,
        };
    }

    private static int Key(int idPool, int lane) => idPool * Lanes + lane;

    private static int InjectedCount(List<Press> injected)
    {
        lock (injected)
            return injected.Count;
    }

    private static void Collect(List<InfoNode> tiles, SpawnNode spawner, double stamp, double speed,
        Dictionary<int, List<(double, float)>> heights, List<(double, int, int)> crossings, List<Press> injected)
    {
        foreach (InfoNode tile in tiles)
        {
            if (!tile.GameObject.ActiveSelf)
                continue;
            int lane = spawner.lstXPos.IndexOf((int)MathF.Round(tile.Transform.LocalPosition.X));
            if (lane < 0)
                continue;
            float y = tile.Transform.LocalPosition.Y;
            int key = Key(tile.idPool, lane);
            if (!heights.TryGetValue(key, out List<(double, float)>? list))
                heights[key] = list = new List<(double, float)>();
            list.Add((stamp, y));
            if (!tile.isTouchDown && y > spawner.LineTapY)
                crossings.Add((stamp + (y - spawner.LineTapY) / speed, tile.idPool, lane));
        }
    }

    /// <summary>The tile's height at <paramref name="time"/>, on the line between the frames either side of it.</summary>
    private static float? HeightAt(Dictionary<int, List<(double Stamp, float Y)>> heights, int key, double time)
    {
        if (!heights.TryGetValue(key, out List<(double Stamp, float Y)>? list))
            return null;
        for (int i = 1; i < list.Count; i++)
        {
            (double s0, float y0) = list[i - 1];
            (double s1, float y1) = list[i];
            if (s0 <= time && time <= s1 && s1 - s0 < 0.1 && y0 >= y1 && y0 - y1 < 400)
                return (float)(y0 + (y1 - y0) * (time - s0) / (s1 - s0));
        }

        return null;
    }
}
