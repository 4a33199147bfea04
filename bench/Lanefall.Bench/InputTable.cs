using System.Globalization;

namespace Lanefall.Bench;

/// <summary>
/// <c>input [N]</c>: key presses, clicks released at once and clicks held 30 ms injected into the window, each row
/// with the machine's load as it was measured. Each kind gets a window of its own: a run lost to the presses goes on to
/// its continue offer and end screen, which would leave the next kind measuring another screen.
/// </summary>
public static class InputTable
{
    public static int Run(string[] args)
    {
        int presses = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100;
        foreach (string row in Rows(presses))
            Console.WriteLine(row);
        return 0;
    }

    public static IEnumerable<string> Rows(int presses)
    {
        (string What, Func<WindowLevel, InputMeasure?> Measure)[] kinds =
        [
            ("injected key presses", game => InputMeasure.Run(game, presses, seed: 7)),
            ("clicks released at once", game => InputMeasure.RunClicks(game, presses, seed: 8, 0, 0)),
            ("clicks held 30 ms", game => InputMeasure.RunClicks(game, presses, seed: 9, 30, 30)),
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
                $"| press to grade, {m.Seen}/{m.Presses} {what} at 60 fps | mean {m.MeanMs:F2}, p95 {m.P95Ms:F2}, max {m.MaxMs:F2} ms | load {IdleCpu.LoadAverage()} |");
        }
    }
}
