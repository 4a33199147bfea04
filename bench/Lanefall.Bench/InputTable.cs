using System.Globalization;

namespace Lanefall.Bench;

/// <summary>
/// <c>input [N]</c>: key presses on a level's moving tiles checked through the height each was graded at; then key
/// presses, clicks released at once, clicks held 30 ms and clicks held 5–20 ms through slow frames on a paused run
/// against their stamps (<c>input N graded</c>: the first row only); each row with the machine's load as it was measured. Each kind gets a window of its own: a run lost to the presses goes on to
/// its continue offer and end screen, which would leave the next kind measuring another screen.
/// </summary>
public static class InputTable
{
    public static int Run(string[] args)
    {
        int presses = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        foreach (string row in Rows(presses, args.Length > 1 && args[1] == "graded"))
            Console.WriteLine(row);
        return 0;
    }

    public static IEnumerable<string> Rows(int presses, bool onlyGraded = false)
    {
        GradedPresses? graded;
        using (var game = new WindowLevel())
            graded = GradedPresses.Run(game, presses, seed: 6);
        yield return graded is not { } g
            ? "| press to grade, graded tiles | no XTest on this display |"
            : string.Create(CultureInfo.InvariantCulture,
                $"| press to grade, the graded tile's height against its height at the press, {g.Graded}/{g.Injected} key presses on level 1 at 60 fps | mean {g.MeanMs:F2}, p95 {g.P95Ms:F2}, max {g.MaxMs:F2} ms; the first (the song's start) {g.FirstMs:F2} ms, the rest at most {g.RestMaxMs:F2} ms; X server's answer p95 {g.ServerP95Ms:F2} ms; graded at most {g.BeyondServerMaxMs:F2} ms after it | load {IdleCpu.LoadAverage()} |");
        if (onlyGraded)
            yield break;

        (string What, Func<WindowLevel, InputMeasure?> Measure)[] kinds =
        [
            ("injected key presses", game => InputMeasure.Run(game, presses, seed: 7)),
            ("clicks released at once", game => InputMeasure.RunClicks(game, presses, seed: 8, 0, 0)),
            ("clicks held 30 ms", game => InputMeasure.RunClicks(game, presses, seed: 9, 30, 30)),
            ("clicks held 5–20 ms with 30 ms unpolled after each frame (a slow draw)", game => InputMeasure.RunClicks(game, presses, seed: 10, 5, 20, stallMs: 30)),
        ];
        foreach ((string what, Func<WindowLevel, InputMeasure?> measure) in kinds)
        {
            InputMeasure? found;
            using (var game = new WindowLevel())
                found = measure(game);
            if (found is not { } m)
            {
                yield return $"| press to grade, {what} | no XTest on this display |";
                continue;
            }

            yield return string.Create(CultureInfo.InvariantCulture,
                $"| press to grade, {m.Seen}/{m.Presses} {what} at 60 fps, {m.Extra} heard twice | mean {m.MeanMs:F2}, p95 {m.P95Ms:F2}, max {m.MaxMs:F2} ms | load {IdleCpu.LoadAverage()} |");
        }
    }
}
