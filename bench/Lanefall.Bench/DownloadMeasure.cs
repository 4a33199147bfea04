/*
 * Times the wait from requesting a song to a laid level, without the cost of starting the server
 * or building the game. Run serves the package folder from one server, repeats the download with a
 * new game each time, and returns the median; with no package folder it returns null.
 */
using System.Diagnostics;
using Lanefall.Audio;
using Lanefall.Engine.Content;
using Lanefall.SongServer;
using Microsoft.Extensions.Logging;

namespace Lanefall.Bench;

/// <summary>
/// Download to play on loopback: the largest song package fetched from an embedded song server, written to the cache
/// folder, opened, its clip loaded, and its level laid ready for the start button.
/// </summary>
public sealed record DownloadMeasure(int Level, long Bytes, double Milliseconds)
{
    public static DownloadMeasure? Run(int runs)
    {
        string? folder = SongFiles.PackagesFolder();
        if (folder is null)
            return null;
        FileInfo biggest = new DirectoryInfo(folder).GetFiles("song_*").MaxBy(f => f.Length)!;
        // The name after song_ must be a bare number: song_12 gives level 12.
        int level = int.Parse(biggest.Name["song_".Length..], System.Globalization.CultureInfo.InvariantCulture);
        SongServerHost server = SongServerHost.StartAsync(new SongServerOptions { ContentRoot = folder, ConfigureLogging = l => l.ClearProviders() })
            .GetAwaiter().GetResult();
        using var http = new HttpClient();
        var times = new List<double>();
        try
        {
            for (int i = 0; i < runs; i++)
            {
                // Built before the clock starts and without its song, so the timed part has to
                // fetch and load it.
                using var play = new LaidLevel(level, withPlayer: false, loadSong: false);
                string cache = Path.Combine(play.Host.DataFolder, biggest.Name);
                long begin = Stopwatch.GetTimestamp();
                byte[] body = http.GetByteArrayAsync(server.BaseUrl + level).GetAwaiter().GetResult();
                File.WriteAllBytes(cache, body);
                using (AssetPackage package = AssetPackage.Open(cache) ?? throw new InvalidDataException("the package does not open"))
                    MusicManager.instance!.LoadMusic(package.LoadAudioClip(biggest.Name + ".mp3")!);
                play.Lay(level);
                times.Add(Stopwatch.GetElapsedTime(begin).TotalMilliseconds);
            }
        }
        finally
        {
            // Runs even when a download or load throws, so the server does not outlive the
            // measurement.
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }

        return new DownloadMeasure(level, biggest.Length, Stats.Percentile(times, 0.5));
    }
}
