using Lanefall.Studio.Audio;
using Lanefall.Studio.Charts;
using Lanefall.Studio.Common;
using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Validation;

/// <summary>
/// Checks what ships: the catalogue, every chart's rules, and how closely each chart's tiles meet the onsets
/// heard in its song as the game decodes it. Needs no external program.
/// </summary>
public static class ValidateCommand
{
    /// <summary>Most a level's average may lean early or late, in ms.</summary>
    public const double MaxMeanMs = 10;

    /// <summary>Most the worst twentieth of the tiles may be off, in ms.</summary>
    public const double MaxP95Ms = 30;

    public static int Run(string[] args)
    {
        try
        {
            int detail = args.Length == 2 && args[0] == "--detail" && int.TryParse(args[1], out int level) ? level : 0;
            return Validate(RepoPaths.Find(), detail);
        }
        catch (StudioException e)
        {
            Console.Error.WriteLine($"validate: {e.Message}");
            return 1;
        }
    }

    /// <param name="detail">A level whose every tile is listed with its nearest onset, or 0.</param>
    private static int Validate(RepoPaths paths, int detail)
    {
        List<CatalogueEntry> catalogue = CatalogueJson.Read(paths.Catalogue);
        var results = new LevelCheck?[catalogue.Count];
        Parallel.For(0, catalogue.Count, i => results[i] = Check(paths, catalogue[i], i + 1, i + 1 == detail));

        Console.WriteLine($"{"level",5}  {"title",-34} {"notes",5} {"song s",7} {"mean ms",8} {"p95 ms",7} {"max ms",7}  result");
        int failures = 0;
        for (int i = 0; i < catalogue.Count; i++)
        {
            LevelCheck check = results[i]!;
            if (check.Skipped)
            {
                Console.WriteLine($"{i + 1,5}  {catalogue[i].Name,-34} {"",5} {"",7} {"",8} {"",7} {"",7}  coming soon");
                continue;
            }

            if (check.Problems.Count > 0)
                failures++;
            Console.WriteLine($"{i + 1,5}  {catalogue[i].Name,-34} {check.Notes,5} {check.Seconds,7:0.0} {check.MeanMs,8:+0.0;-0.0} {check.P95Ms,7:0.0} {check.MaxMs,7:0.0}  {(check.Problems.Count == 0 ? "ok" : "FAIL")}");
            foreach (string problem in check.Problems)
                Console.WriteLine($"       {problem}");
        }

        Console.WriteLine(failures == 0 ? "all levels pass" : $"{failures} level(s) fail");
        return failures == 0 ? 0 : 1;
    }

    private static LevelCheck Check(RepoPaths paths, CatalogueEntry level, int id, bool listTiles)
    {
        var check = new LevelCheck();
        if (level.Id != id)
            check.Problems.Add($"catalogue entry {id} has id {level.Id}");
        string chartPath = paths.Chart(id);
        if (level.Type == 2 && !File.Exists(chartPath))
        {
            check.Skipped = check.Problems.Count == 0;
            return check;
        }

        try
        {
            List<ChartNote> chart = ChartJson.Read(chartPath);
            check.Notes = chart.Count;
            check.Problems.AddRange(ChartRules.Problems(chart));
            if (check.Problems.Count > 0)
                return check;

            byte[] mp3 = id == 1 ? File.ReadAllBytes(paths.BuiltInSong(id)) : SongPackage.ReadSong(paths.Package(id), id);
            PcmAudio audio = Mp3Decoder.Decode(mp3, $"level {id}");
            check.Seconds = audio.Seconds;
            List<double> onsets = OnsetDetector.Detect(audio.Mono(), audio.SampleRate);
            double[] taps = ChartBuilder.TapTimes(chart, (float)level.Speed, level.Plusup);
            var distances = new List<double>();
            for (int i = 1; i < taps.Length; i++)
            {
                double onset = Nearest(onsets, taps[i]);
                distances.Add((onset - taps[i]) * 1000);
                if (listTiles)
                    Console.WriteLine($"level {id} tile {i,4}: tap {taps[i],8:0.000} s  onset {onset,8:0.000} s  {(onset - taps[i]) * 1000,7:+0.0;-0.0} ms");
            }

            check.MeanMs = distances.Average();
            var absolute = distances.Select(Math.Abs).ToList();
            check.P95Ms = OnsetDetector.Percentile(absolute, 0.95);
            check.MaxMs = absolute.Max();
            if (taps[^1] > audio.Seconds)
                check.Problems.Add($"the last tile comes at {taps[^1]:0.00} s, after the song ends");
            if (Math.Abs(check.MeanMs) > MaxMeanMs)
                check.Problems.Add($"tiles lean {check.MeanMs:+0.0;-0.0} ms against the onsets (limit ±{MaxMeanMs})");
            if (check.P95Ms > MaxP95Ms)
                check.Problems.Add($"95th percentile {check.P95Ms:0.0} ms (limit {MaxP95Ms})");
        }
        catch (Exception e) when (e is StudioException or IOException)
        {
            check.Problems.Add(e.Message);
        }

        return check;
    }

    private static double Nearest(List<double> sorted, double t)
    {
        if (sorted.Count == 0)
            return double.PositiveInfinity;
        int index = sorted.BinarySearch(t);
        if (index >= 0)
            return sorted[index];
        index = ~index;
        if (index == 0)
            return sorted[0];
        if (index == sorted.Count)
            return sorted[^1];
        return t - sorted[index - 1] <= sorted[index] - t ? sorted[index - 1] : sorted[index];
    }
}
