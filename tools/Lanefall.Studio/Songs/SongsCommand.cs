/*
 * Builds the game's song data from the manifest in two passes. Generate first renders and charts
 * the playable levels in parallel, collecting the results in a dictionary keyed by level id, then
 * walks the manifest in order on one thread to write charts, songs and the catalogue. The writing
 * starts only after the whole parallel pass has succeeded, so a level that fails there leaves the
 * earlier charts and catalogue in place. Run turns the outcome into an exit code: 0 for success, 1
 * for a reported failure.
 */
using System.Collections.Concurrent;
using Lanefall.Studio.Charts;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>
/// Renders every score of the manifest to its song, charts it from the same notes, and writes the catalogue,
/// the charts, level 1's built-in song and the song server's packages.
/// </summary>
public static class SongsCommand
{
    /// <summary>The ABC scores put the melody voice on this MIDI channel.</summary>
    public const int MelodyChannel = 1;

    /// <summary>A coming-soon level is never laid; its speed only has to be a sane number.</summary>
    private const double ComingSoonSpeed = 60;

    public static int Run(string[] args)
    {
        try
        {
            return Generate(RepoPaths.Find());
        }
        catch (StudioException e)
        {
            Console.Error.WriteLine($"songs: {e.Message}");
            return 1;
        }
    }

    private static int Generate(RepoPaths paths)
    {
        if (!ExternalTools.CheckSongTools(Console.Error))
            return 1;
        Manifest manifest = Manifest.Load(paths.Manifest);
        // The process id in the name keeps two runs at the same time out of each other's work
        // files.
        string work = Path.Combine(Path.GetTempPath(), $"lanefall-studio-{Environment.ProcessId}");
        Directory.CreateDirectory(work);
        try
        {
            // Charts hold true song time: the game's decoding must give back the encoded WAV's timing to the sample.
            int delay = DecodeDelay.MeasureSamples(work);
            Console.WriteLine($"MP3 decode delay after gapless trimming: {delay} samples");
            // A delay of -1, 0 or 1 sample passes. A larger one would put every chart off by the
            // same amount, so the run stops before any rendering.
            if (Math.Abs(delay) > 1)
                throw new StudioException($"the game's MP3 decoding delivers sound {delay} samples late; charts would be off by {delay * 1000.0 / SongRenderer.SampleRate:0.0} ms");

            var rendered = new ConcurrentDictionary<int, (List<ChartNote> Chart, RenderedSong Song)>();
            // Ids come from the manifest position before the filter, so a coming-soon level still
            // uses up its number: if the second of three is coming soon, ids 1 and 3 are rendered.
            var levels = manifest.Levels.Select((level, index) => (Level: level, Id: index + 1)).Where(l => !l.Level.ComingSoon).ToList();
            // Uses half the processors but at least one, since a single core would give 0, which
            // ParallelOptions rejects. An exception thrown in the body reaches the caller wrapped
            // in an AggregateException.
            Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, l =>
            {
                string abc = Path.Combine(paths.SongSources, l.Level.Score + ".abc");
                if (!File.Exists(abc))
                    throw new StudioException($"level {l.Id}: score {abc} not found");
                RenderedSong song = SongRenderer.Render(abc, work);
                var melody = song.Score.Notes.Where(n => n.Channel == MelodyChannel).ToList();
                var meter = new Meter(song.Written, melody, SongRenderer.BeatsPerBar(abc));
                // The shift is negated because it is time cut from the front: with 0.5 s cut, a
                // note at 3.0 s in the score sounds at 2.5 s in the song.
                List<ChartNote> chart = ChartBuilder.Build(melody, meter, -song.Shift, l.Level.MinGap);
                List<string> problems = ChartRules.Problems(chart);
                if (problems.Count > 0)
                    throw new StudioException($"level {l.Id} ({l.Level.Score}): refusing to write its chart: {string.Join("; ", problems)}");
                rendered[l.Id] = (chart, song);
            });

            var catalogue = new List<CatalogueEntry>();
            for (int i = 0; i < manifest.Levels.Count; i++)
            {
                ManifestLevel level = manifest.Levels[i];
                int id = i + 1;
                double speed = ComingSoonSpeed;
                string? packageHash = null;
                // A miss here can only mean a coming-soon level, because a playable one that
                // failed has already ended the run.
                if (rendered.TryGetValue(id, out var made))
                {
                    (List<ChartNote> chart, RenderedSong song) = made;
                    speed = ChartBuilder.Speed(chart);
                    AtomicFile.WriteAllText(paths.Chart(id), ChartJson.Write(chart));
                    // Level 1 ships as the built-in song and gets no package, so its catalogue
                    // hash stays null, as it does for coming-soon levels.
                    if (id == 1)
                        AtomicFile.WriteAllBytes(paths.BuiltInSong(id), song.Mp3);
                    else
                        packageHash = SongPackage.Write(paths.Package(id), id, song.Mp3);
                    Console.WriteLine($"level {id,2} {level.Title,-34} {chart.Count,4} notes {song.Seconds,6:0.0} s  gap {ChartRules.SmallestGap(chart)} ms  "
                        + $"cut {song.Shift,4:0.00} s  melody {song.ArrangedMarginLu,5:+0.0;-0.0} LU as scored, accompaniment {song.AccompanimentDb,5:0.0} dB  "
                        + $"{song.Lufs,5:0.0} LUFS {song.TruePeakDb,5:0.0} dBTP  {song.Mp3.Length / 1024,5} KiB");
                }
                else
                {
                    Console.WriteLine($"level {id,2} {level.Title,-34} coming soon");
                }

                catalogue.Add(new CatalogueEntry(id, level.Title, level.Singer, speed, level.CatalogueType, level.Price, level.Hot ? 1 : 0, ChartBuilder.Plusup, packageHash));
            }

            // Written after the loop because it carries the package hashes. Stale files go last,
            // so a failure before this point deletes none of them.
            AtomicFile.WriteAllText(paths.Catalogue, CatalogueJson.Write(catalogue));
            RemoveStale(paths, rendered.Keys.ToHashSet());
            return 0;
        }
        catch (AggregateException e)
        {
            // Several levels can fail before the loop stops, so each one's message is printed.
            foreach (Exception inner in e.Flatten().InnerExceptions)
                Console.Error.WriteLine($"songs: {inner.Message}");
            return 1;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    /// <summary>Removes the charts, built-in songs and packages of levels the manifest no longer plays.</summary>
    private static void RemoveStale(RepoPaths paths, HashSet<int> kept)
    {
        foreach ((string dir, string prefix, string suffix) in new[]
                 { (paths.Charts, "Level_", ".json"), (paths.Packages, "song_", ""), (paths.BuiltInSongs, "song_", ".mp3") })
        {
            if (!Directory.Exists(dir))
                continue;
            foreach (string file in Directory.GetFiles(dir, prefix + "*" + suffix))
            {
                // Cuts "Level_12.json" down to "12". With the packages' empty suffix, the range
                // runs to the end of the name.
                string number = Path.GetFileName(file)[prefix.Length..^suffix.Length];
                bool builtInOnly = dir == paths.BuiltInSongs;
                // A file goes when its level is no longer rendered, or when it is in the wrong
                // place for its id: song_2.mp3 among the built-in songs, or song_1 among the
                // packages. Names whose middle isn't a number are left alone.
                if (int.TryParse(number, out int id) && (!kept.Contains(id) || (builtInOnly ? id != 1 : dir == paths.Packages && id == 1)))
                    File.Delete(file);
            }
        }
    }
}
