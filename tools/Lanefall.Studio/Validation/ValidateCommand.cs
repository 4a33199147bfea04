/*
 * Measures every level of the catalogue and the sound effects against fixed limits, prints tables
 * of the results and turns the outcome into an exit code. Run parses the arguments and hands over
 * to Validate, which runs Check for the levels in parallel and prints only once all of them are
 * done. Check fills one LevelCheck per level, using CheckSound for the audio and CheckSync for the
 * tiles; a broken limit becomes a line in its Problems list instead of stopping the run.
 * OrderProblems then compares levels with one another, so it needs the finished results, and
 * EffectProblems reads the effect files on its own.
 */
using System.Globalization;
using Lanefall.Studio.Audio;
using Lanefall.Studio.Charts;
using Lanefall.Studio.Common;
using Lanefall.Studio.Sfx;
using Lanefall.Studio.Songs;

namespace Lanefall.Studio.Validation;

/// <summary>
/// Checks what ships: the catalogue, every chart's rules and difficulty, each song's loudness, true peak, leading
/// silence and melody over accompaniment, how closely the tiles meet the onsets heard in the song as the game decodes
/// it (gapless), that the levels grow harder in order with prices that follow, and the effects' loudness against the
/// songs. The melody check renders the scores again and needs the song tools; ffmpeg, when installed, cross-checks the
/// game's decode.
/// </summary>
public static class ValidateCommand
{
    /// <summary>Most a level's average may lean early or late, in ms.</summary>
    public const double MaxMeanMs = 10;

    /// <summary>Most the worst twentieth of the tiles may be off, in ms.</summary>
    public const double MaxP95Ms = 10;

    /// <summary>
    /// Least loudness range of a song, in LU; a song at exactly this value passes.
    /// </summary>
    public const double MinLoudnessRangeLu = 5;

    /// <summary>
    /// Least median spectral centroid of a song, in Hz; a duller sound is reported by CheckSound.
    /// </summary>
    public const double MinCentroidHz = 1000;

    /// <summary>
    /// Least share of the energy above 5 kHz, as a fraction: 0.02 is 2%.
    /// </summary>
    public const double MinHighShare = 0.02;

    /// <summary>Least time a tile is in sight before the tap line, in seconds.</summary>
    public const double MinLookAheadSeconds = 0.6;

    /// <summary>Most a level may fall under the one before it, by the combined measure and by the densest 10 s.</summary>
    public const double MaxEaseShare = 0.05;

    /// <summary>
    /// Most silence before the first sound of a song, in seconds.
    /// </summary>
    public const double MaxLeadingSilence = 0.5;

    /// <summary>Most the game's decode may differ from an independent gapless decoder's, in samples (1 ms).</summary>
    public const int MaxReferenceLag = 44;

    /// <summary>
    /// Returns 0 when everything passes and 1 when any problem was found or a StudioException ended
    /// the run, so a calling script can rely on the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        try
        {
            // Anything other than exactly "--detail" and a whole number falls back to 0, which
            // matches no level because levels count from 1; the full validation runs either way.
            int detail = args.Length == 2 && args[0] == "--detail" && int.TryParse(args[1], out int level) ? level : 0;
            return Validate(RepoPaths.Find(), detail);
        }
        catch (StudioException e)
        {
            // Only a StudioException that escapes Validate lands here; one thrown while a level is
            // checked is caught in Check and listed under that level.
            Console.Error.WriteLine($"validate: {e.Message}");
            return 1;
        }
    }

    /// <param name="detail">A level whose every tile is listed with its nearest onset, or 0.</param>
    private static int Validate(RepoPaths paths, int detail)
    {
        List<CatalogueEntry> catalogue = CatalogueJson.Read(paths.Catalogue);
        Manifest manifest = Manifest.Load(paths.Manifest);
        // The tools' own messages are discarded, since a missing tool only drops the melody checks
        // and Validate prints its own note about it.
        bool renders = ExternalTools.CheckSongTools(TextWriter.Null);
        bool reference = ReferenceDecode.Available;
        // The process id keeps two validations running at once out of each other's scratch folder.
        string work = Path.Combine(Path.GetTempPath(), $"lanefall-validate-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        // One slot per level: each parallel pass writes only its own index, so no lock is needed,
        // and the tables still come out in catalogue order.
        var results = new LevelCheck?[catalogue.Count];
        try
        {
            // Uses half the processors but at least one: on a single core 1 / 2 is 0, which
            // MaxDegreeOfParallelism does not accept.
            Parallel.For(0, catalogue.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                // Scores are matched to levels by position, so the manifest must list its levels
                // in catalogue order. A level past the manifest's end gets no score and skips the
                // melody checks.
                string? score = i < manifest.Levels.Count ? manifest.Levels[i].Score : null;
                results[i] = Check(paths, catalogue[i], i + 1, i + 1 == detail, renders ? score : null, reference, work);
            });
        }
        finally
        {
            // Runs only after the parallel loop has ended, so no level is still using the folder,
            // and also when the loop throws.
            Directory.Delete(work, recursive: true);
        }

        if (!renders)
            Console.WriteLine("the song tools are not installed: the melody over accompaniment is not measured");
        if (!reference)
            Console.WriteLine("ffmpeg is not installed: the decode is not cross-checked");
        Console.WriteLine("sound, as the game decodes it (LRA loudness range, centroid the median spectral centroid, >5k the energy above 5 kHz,");
        Console.WriteLine("grid the onsets within 5 ms of the 16ths of the pulse played, mel the melody over the accompaniment overall, tiles>=3 the tiles it tops by 3 LU):");
        Console.WriteLine($"{"level",5}  {"title",-32} {"LUFS",6} {"dBTP",5} {"LRA",5} {"centr",6} {">5k%",5} {"grid%",5} {"mel LU",6} {"tiles>=3",8} {"fit dB",6} {"lead s",6}");
        for (int i = 0; i < catalogue.Count; i++)
        {
            // Each slot is filled by now: Check returns a result even for a level that fails, and
            // an exception it lets through would have left this method already.
            LevelCheck check = results[i]!;
            if (check.Skipped)
                continue;
            Console.WriteLine($"{i + 1,5}  {Clip(catalogue[i].Name, 32),-32} {check.Lufs,6:0.0} {check.TruePeakDb,5:0.0} {check.LoudnessRangeLu,5:0.0} {check.CentroidHz,6:0} {Percent(check.HighShare),5} {Percent(check.GridShare),5} "
                              + $"{Show(check.MelodyMarginLu),6} {Percent(check.TileMarginShare),8} {check.FitResidualDb,6:0.0} {check.LeadingSilence,6:0.00}");
        }

        Console.WriteLine();
        Console.WriteLine("charts and sync (charted the melody onsets with a tile, taps/s overall, densest 10 s and 2 s, look the seconds a tile is in sight,");
        Console.WriteLine("comb the combined measure, sync of the tiles against the onsets heard):");
        Console.WriteLine($"{"level",5}  {"title",-32} {"notes",5} {"chart%",6} {"all/s",5} {"10s/s",5} {"2s/s",5} {"dbl",4} {"hold",4} {"scroll",6} {"look",5} {"comb",5}  "
                          + $"{"mean ms",7} {"p95 ms",6} {"max ms",6} {"ff lag",6}  result");
        int failures = 0;
        for (int i = 0; i < catalogue.Count; i++)
        {
            LevelCheck check = results[i]!;
            if (check.Skipped)
            {
                Console.WriteLine($"{i + 1,5}  {Clip(catalogue[i].Name, 32),-32} coming soon");
                continue;
            }

            if (check.Problems.Count > 0)
                failures++;
            // Null when the level stopped before its chart was rated; the row then shows zeros and
            // the reason follows in the problem lines.
            Difficulty? d = check.Difficulty;
            Console.WriteLine($"{i + 1,5}  {Clip(catalogue[i].Name, 32),-32} {check.Notes,5} {Percent(check.MelodyCharted),6} {d?.OverallTapsPerSecond ?? 0,5:0.00} {d?.DensestTapsPerSecond ?? 0,5:0.00} {d?.PeakTapsPerSecond ?? 0,5:0.00} "
                              + $"{d?.Doubles ?? 0,4} {d?.Holds ?? 0,4} {d?.ScrollSpeed ?? 0,6:0} {d?.LookAheadSeconds ?? 0,5:0.00} {d?.Combined ?? 0,5:0.00}  "
                              + $"{check.MeanMs,7:+0.0;-0.0} {check.P95Ms,6:0.0} {check.MaxMs,6:0.0} {(check.ReferenceLagSamples is int lag ? lag.ToString(CultureInfo.InvariantCulture) : "-"),6}  {(check.Problems.Count == 0 ? "ok" : "FAIL")}");
            foreach (string problem in check.Problems)
                Console.WriteLine($"       {problem}");
        }

        List<string> order = OrderProblems(catalogue, results!);
        List<string> effects = EffectProblems(paths);
        foreach (string problem in order.Concat(effects))
            Console.WriteLine(problem);
        // Mixes units on purpose of the exit code alone: a failing level counts once however many
        // problems it has, while order and effect problems count one by one.
        int total = failures + order.Count + effects.Count;
        Console.WriteLine(total == 0 ? "all levels pass" : $"{failures} level(s) fail, {order.Count + effects.Count} other problem(s)");
        return total == 0 ? 0 : 1;
    }

    /// <summary>
    /// The playable levels grow harder in catalogue order: none falls more than <see cref="MaxEaseShare"/> under the
    /// one before it by the combined measure or by its densest 10 s, and their prices never fall.
    /// </summary>
    private static List<string> OrderProblems(List<CatalogueEntry> catalogue, LevelCheck[] results)
    {
        // Levels are compared with the nearest earlier level that has a difficulty, while prices
        // are compared with the highest one so far.
        var problems = new List<string>();
        (int Id, Difficulty D)? previous = null;
        int price = 0;
        for (int i = 0; i < catalogue.Count; i++)
        {
            // A skipped or unrated level is passed over and leaves previous and price untouched,
            // so the levels on either side of it are compared directly.
            if (results[i].Skipped || results[i].Difficulty is not { } d)
                continue;
            if (previous is { } p)
            {
                // With a share of 0.05, after a level of 10.00 the limit is 9.50: a level at 9.60
                // passes and one at 9.40 is reported.
                if (d.Combined < (1 - MaxEaseShare) * p.D.Combined)
                    problems.Add($"level {i + 1} (combined {d.Combined:0.00}) is more than {MaxEaseShare:0%} easier than level {p.Id} ({p.D.Combined:0.00}) before it");
                if (d.DensestTapsPerSecond < (1 - MaxEaseShare) * p.D.DensestTapsPerSecond)
                    problems.Add($"level {i + 1} (densest 10 s {d.DensestTapsPerSecond:0.00} taps/s) is more than {MaxEaseShare:0%} easier than level {p.Id} ({p.D.DensestTapsPerSecond:0.00}) before it");
            }

            previous = (i + 1, d);
            // A level of type 0 counts as costing nothing whatever its Price says, so it is
            // reported if it comes after a level with a price.
            int cost = catalogue[i].Type == 0 ? 0 : catalogue[i].Price;
            if (cost < price)
                problems.Add($"level {i + 1} costs {cost}, less than {price} for an easier level before it");
            // Keeps the highest price so far, so one cheap level does not lower the bar: for 100,
            // 50, 80 both the 50 and the 80 are reported against 100.
            price = Math.Max(price, cost);
        }

        return problems;
    }

    /// <summary>Each effect sounds a little above the songs, never more than 3 LU louder, with its true peak under the ceiling.</summary>
    private static List<string> EffectProblems(RepoPaths paths)
    {
        var problems = new List<string>();
        Console.WriteLine($"effects against the songs' {Mastering.TargetLufs:0} LUFS (allowed +{SfxCommand.MinAboveMusicLu:0.0} to +{SfxCommand.MaxAboveMusicLu:0.0} LU):");
        foreach ((string name, _) in SoundEffects.All)
        {
            string path = Path.Combine(paths.Sfx, name + ".wav");
            if (!File.Exists(path))
            {
                // A missing file is itself a problem, and the loop goes on so that the remaining
                // effects are still measured.
                problems.Add($"effect {name}: {path} is missing");
                continue;
            }

            PcmAudio audio = WavFile.Read(path);
            // The loudest momentary value is used rather than the integrated loudness the songs
            // are measured by; the difference from the songs' target is what the limits apply to.
            double above = Loudness.MaxMomentary(audio) - Mastering.TargetLufs;
            double peak = Loudness.TruePeakDb(audio);
            Console.WriteLine($"  {name,-15} {above,5:+0.0;-0.0} LU  {peak,5:0.0} dBTP");
            // The 0.05 of slack is half the last digit printed, so an effect shown at exactly the
            // limit is not failed for a difference the table hides.
            if (above < SfxCommand.MinAboveMusicLu - 0.05 || above > SfxCommand.MaxAboveMusicLu + 0.05)
                problems.Add($"effect {name} is {above:+0.0;-0.0} LU against the songs");
            if (peak > Mastering.MaxTruePeakDb + 0.05)
                problems.Add($"effect {name} peaks at {peak:0.0} dBTP");
        }

        return problems;
    }

    /// <summary>
    /// Runs on several threads at once, so it writes only to its own LevelCheck. The cheap chart
    /// checks come first and end the work early; decoding and rendering follow. A null score leaves
    /// out the comparison with the rendered stems.
    /// </summary>
    private static LevelCheck Check(RepoPaths paths, CatalogueEntry level, int id, bool listTiles, string? score, bool reference, string work)
    {
        var check = new LevelCheck();
        if (level.Id != id)
            check.Problems.Add($"catalogue entry {id} has id {level.Id}");
        string chartPath = paths.Chart(id);
        // Type 2 without a chart is the "coming soon" case; once a chart exists, such a level is
        // checked like any other.
        if (level.Type == 2 && !File.Exists(chartPath))
        {
            // With a wrong id the level is not skipped, so its problem is printed and counted
            // instead of hiding behind "coming soon".
            check.Skipped = check.Problems.Count == 0;
            return check;
        }

        try
        {
            List<ChartNote> chart = ChartJson.Read(chartPath);
            check.Notes = chart.Count;
            check.Problems.AddRange(ChartRules.Problems(chart));
            // Also true for the id mismatch found above, so either fault ends the check before the
            // difficulty is set, and OrderProblems then passes over the level.
            if (check.Problems.Count > 0)
                return check;
            Difficulty difficulty = Difficulty.Of(chart);
            check.Difficulty = difficulty;
            if (difficulty.LongestDoublesSeconds > Difficulty.MaxBlockSeconds)
                check.Problems.Add($"a run of doubles lasts {difficulty.LongestDoublesSeconds:0.0} s (limit {Difficulty.MaxBlockSeconds})");
            if (difficulty.LongestHoldsSeconds > Difficulty.MaxBlockSeconds)
                check.Problems.Add($"a run of holds lasts {difficulty.LongestHoldsSeconds:0.0} s (limit {Difficulty.MaxBlockSeconds})");
            if (difficulty.LookAheadSeconds < MinLookAheadSeconds)
                check.Problems.Add($"a tile is in sight {difficulty.LookAheadSeconds:0.00} s before the tap line (at least {MinLookAheadSeconds})");

            // Level 1 is read as a plain file built into the game, the others out of their
            // packages; both give the MP3 bytes that the game's decoder and the reference decoder
            // share.
            byte[] mp3 = id == 1 ? File.ReadAllBytes(paths.BuiltInSong(id)) : SongPackage.ReadSong(paths.Package(id), id);
            PcmAudio audio = Mp3Decoder.Decode(mp3, $"level {id}");
            check.Seconds = audio.Seconds;
            CheckSound(check, audio);
            CheckSync(check, chart, level, audio, id, listTiles);
            if (reference)
            {
                check.ReferenceLagSamples = ReferenceDecode.LagSamples(mp3, audio, work, $"level{id}");
                // The lag may have either sign, so its size is compared; 44 samples pass and 45 do
                // not.
                if (Math.Abs(check.ReferenceLagSamples.Value) > MaxReferenceLag)
                    check.Problems.Add($"the game's decode lies {check.ReferenceLagSamples} samples from ffmpeg's");
            }

            if (score != null)
            {
                // The stems are the score's voices rendered afresh; the fit then finds the gain of
                // each voice in the shipped audio, and the tile margins below need those gains.
                SongStems stems = SongRenderer.RenderStems(Path.Combine(paths.SongSources, score + ".abc"), work);
                (check.MelodyMarginLu, check.FitResidualDb, double melodyGain, double accompanimentGain) = MelodyBalance.Measure(stems, audio);
                // The first tap is left out, as in CheckSync, so both judge the same tiles.
                double[] taps = ChartBuilder.TapTimes(chart, (float)level.Speed, level.Plusup)[1..];
                double[] margins = TileMargins.Measure(stems, melodyGain, accompanimentGain, taps);
                // A tile over silent accompaniment has an infinite margin and counts as passing.
                // 45 of 50 tiles give 0.90 and pass, 44 give 0.88 and fail. Max avoids dividing by
                // zero: with no tiles the share is 0, which fails.
                check.TileMarginShare = margins.Count(m => m >= TileMargins.MinMarginLu) / (double)Math.Max(1, margins.Length);
                // Shown in the table only; no limit is applied to it here.
                check.MelodyCharted = ChartCoverage.MelodyCharted(stems.Score, stems.Shift, taps);
                check.GridShare = ChartCoverage.GridShare(stems.Written, stems.Pulse, stems.Score);
                if (check.TileMarginShare < TileMargins.MinShare)
                    check.Problems.Add($"the melody tops the accompaniment by {TileMargins.MinMarginLu} LU after only {check.TileMarginShare:0%} of the tiles (at least {TileMargins.MinShare:0%})");
                if (check.GridShare > ChartCoverage.MaxGridShare)
                    check.Problems.Add($"{check.GridShare:0%} of the onsets sit within 5 ms of the 16ths of the pulse (at most {ChartCoverage.MaxGridShare:0%}): played like a sequencer");
                if (check.FitResidualDb > MelodyBalance.MaxResidualDb)
                    check.Problems.Add($"the score's voices rendered again leave {check.FitResidualDb:0.0} dB of the song unexplained (at most {MelodyBalance.MaxResidualDb}): it is not what the score makes");
                // Written as a negated comparison so that NaN fails too: NaN < limit would be
                // false and let an unmeasurable margin through.
                if (!(check.MelodyMarginLu >= MelodyBalance.MinMarginLu))
                    check.Problems.Add($"the melody is {check.MelodyMarginLu:+0.0;-0.0} LU over the accompaniment (at least {MelodyBalance.MinMarginLu})");
            }
        }
        catch (Exception e) when (e is StudioException or IOException)
        {
            // An unreadable or missing file fails this level alone, and the values measured before
            // the exception stay in its row. Other kinds of exception are not caught here.
            check.Problems.Add(e.Message);
        }

        return check;
    }

    private static void CheckSound(LevelCheck check, PcmAudio audio)
    {
        check.Lufs = Loudness.Integrated(audio);
        check.TruePeakDb = Loudness.TruePeakDb(audio);
        // The index counts interleaved samples, so it is divided by the channels in whole numbers
        // to get the frame, then by the rate. In stereo at 44100 Hz, index 44101 is frame 22050,
        // or 0.50 s, which still passes.
        check.LeadingSilence = (double)(ReferenceDecode.FirstSound(audio.Samples) / audio.Channels) / audio.SampleRate;
        check.LoudnessRangeLu = Loudness.Range(audio);
        (check.CentroidHz, check.HighShare) = Spectrum.Measure(audio.Mono(), audio.SampleRate);
        if (check.LoudnessRangeLu < MinLoudnessRangeLu)
            check.Problems.Add($"loudness range {check.LoudnessRangeLu:0.0} LU (at least {MinLoudnessRangeLu})");
        if (check.CentroidHz < MinCentroidHz)
            check.Problems.Add($"median spectral centroid {check.CentroidHz:0} Hz (at least {MinCentroidHz})");
        if (check.HighShare < MinHighShare)
            check.Problems.Add($"{check.HighShare:0.0%} of the energy above 5 kHz (at least {MinHighShare:0%})");
        // Too quiet fails as well as too loud, by the same tolerance.
        if (Math.Abs(check.Lufs - Mastering.TargetLufs) > Mastering.ToleranceLu)
            check.Problems.Add($"loudness {check.Lufs:0.0} LUFS (target {Mastering.TargetLufs} ± {Mastering.ToleranceLu})");
        if (check.TruePeakDb > Mastering.MaxTruePeakDb)
            check.Problems.Add($"true peak {check.TruePeakDb:0.0} dBTP (limit {Mastering.MaxTruePeakDb})");
        if (check.LeadingSilence > MaxLeadingSilence)
            check.Problems.Add($"{check.LeadingSilence:0.00} s of silence before the first note (limit {MaxLeadingSilence})");
    }

    private static void CheckSync(LevelCheck check, List<ChartNote> chart, CatalogueEntry level, PcmAudio audio, int id, bool listTiles)
    {
        // Onsets are detected in the decoded audio, not taken from the score, so any offset the
        // decoding adds shows up in the distances.
        List<double> onsets = OnsetDetector.Detect(audio.Mono(), audio.SampleRate);
        // Index 0 is not measured, so the loop below starts at 1.
        double[] taps = ChartBuilder.TapTimes(chart, (float)level.Speed, level.Plusup);
        var distances = new List<double>();
        for (int i = 1; i < taps.Length; i++)
        {
            double onset = Nearest(onsets, taps[i]);
            // Signed, in ms: a tap at 10.000 s with its onset at 10.006 s gives +6.0, meaning the
            // tile comes before the sound.
            distances.Add((onset - taps[i]) * 1000);
            // Printed while levels are still being checked, so the listing comes ahead of the
            // tables.
            if (listTiles)
                Console.WriteLine($"level {id} tile {i,4}: tap {taps[i],8:0.000} s  onset {onset,8:0.000} s  {(onset - taps[i]) * 1000,7:+0.0;-0.0} ms");
        }

        // The mean keeps the signs to reveal a steady lean: +8 and -8 average to 0. The percentile
        // and maximum below use sizes, so such scatter still shows there.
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

    /// <summary>
    /// NaN shows as "-" and positive infinity, a melody with nothing against it, as "solo".
    /// </summary>
    private static string Show(double lu) => double.IsNaN(lu) ? "-" : double.IsPositiveInfinity(lu) ? "solo" : lu.ToString("+0.0;-0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a fraction and prints it times 100 without a sign: 0.125 becomes "12.5". NaN shows as
    /// "-".
    /// </summary>
    private static string Percent(double share) => double.IsNaN(share) ? "-" : (100 * share).ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps the columns aligned: at width 32, a title of 33 characters becomes its first 31 and an
    /// ellipsis.
    /// </summary>
    private static string Clip(string text, int width) => text.Length <= width ? text : text[..(width - 1)] + "…";

    /// <summary>
    /// The list must be in ascending order for the binary search. An empty list gives infinity, so
    /// a song without onsets breaks the mean limit rather than passing.
    /// </summary>
    private static double Nearest(List<double> sorted, double t)
    {
        if (sorted.Count == 0)
            return double.PositiveInfinity;
        int index = sorted.BinarySearch(t);
        if (index >= 0)
            return sorted[index];
        // When there is no exact match, BinarySearch returns the complement of the index of the
        // first larger element; undoing it gives the neighbour above, with the one below at index
        // - 1.
        index = ~index;
        if (index == 0)
            return sorted[0];
        if (index == sorted.Count)
            return sorted[^1];
        // For onsets 1.0 and 2.0, a tap at 1.4 is 0.4 from the lower and 0.6 from the upper, so
        // 1.0 is returned; a tie at 1.5 also goes to the earlier one.
        return t - sorted[index - 1] <= sorted[index] - t ? sorted[index - 1] : sorted[index];
    }
}
