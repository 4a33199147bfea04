using System.Globalization;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.Loading;

/// <summary>
/// The song cache's file work, run off the main thread: a cached package is read and checked before it is used, and
/// a downloaded one is written beside its final name, checked, and only then renamed into place.
/// </summary>
public static class SongCache
{
    public const string Prefix = "song_";

    private static readonly SongLoad Cancelled = SongLoad.Failed("the download was cancelled");

    /// <summary>The cache file of a level, also the last part of its download address: "song_7".</summary>
    public static string FileName(int idLevel) => Prefix + idLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The clip inside a level's package: "song_7.mp3".</summary>
    public static string AssetName(int idLevel) => FileName(idLevel) + ".mp3";

    /// <summary>
    /// The clip of the cached package at <paramref name="path"/>. A file that does not open as a package, lacks the
    /// clip or does not decode is deleted, so the level is downloaded again.
    /// </summary>
    public static Task<SongLoad> ReadAsync(string path, string assetName, DebugLog log) => Task.Run(() =>
    {
        SongLoad load = Load(path, assetName, log);
        if (load.Clip is null)
            TryDelete(path, log);
        return load;
    });

    /// <summary>
    /// Stores a downloaded package at <paramref name="path"/>: written to a <c>.part</c> file in the same folder and
    /// flushed, checked as the cache would read it, then renamed over <paramref name="path"/>. A package that fails
    /// the check, or a write that fails, leaves nothing behind; after a failed write the package is checked in memory
    /// and, when good, plays all the same. A store cancelled before it ends keeps nothing either, not even a checked
    /// package.
    /// </summary>
    public static Task<SongLoad> StoreAsync(string path, byte[] package, string assetName, DebugLog log,
        CancellationToken cancel = default) => Task.Run(() =>
    {
        string part = path + FileStore.PartialSuffix;
        try
        {
            using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(package);
                stream.Flush(flushToDisk: true);
            }

            SongLoad load = Load(part, assetName, log);
            if (load.Clip is null || cancel.IsCancellationRequested)
            {
                TryDelete(part, log);
                return cancel.IsCancellationRequested ? Cancelled : load;
            }

            try
            {
                File.Move(part, path, overwrite: true);
                // Cancelled while the rename ran: what the player called off is not kept.
                if (cancel.IsCancellationRequested)
                {
                    TryDelete(path, log);
                    return Cancelled;
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Something in the cache file's place (a folder, a locked file): the checked song still plays.
                TryDelete(part, log);
                log.Warn($"the song could not be kept in the cache at {path} ({ErrorText.Of(e)}); it plays from memory this time");
            }

            return load;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a data folder the game may not write: the song, checked in memory, still plays.
            TryDelete(part, log);
            SongLoad fromMemory = Check(AssetPackage.FromBytes(package, path, log), path, assetName);
            if (fromMemory.Clip is not null)
                log.Warn($"the song could not be kept in the cache at {path} ({ErrorText.Of(e)}); it plays from memory this time");
            return fromMemory;
        }
    });

    /// <summary>Opens the package, loads its clip and checks that the clip decodes; the package is closed again.</summary>
    public static SongLoad Load(string path, string assetName, DebugLog? log) => Check(AssetPackage.Open(path, log), path, assetName);

    private static SongLoad Check(AssetPackage? opened, string path, string assetName)
    {
        using AssetPackage? package = opened;
        if (package is null)
            return SongLoad.Failed($"{path} does not open as a song package");
        AudioClip? clip = package.LoadAudioClip(assetName);
        if (clip is null)
            return SongLoad.Failed($"{path} holds no readable \"{assetName}\"");
        float? seconds = SongProbe.Mp3Seconds(clip.Data, out string? fault);
        if (seconds is null)
            return SongLoad.Failed($"\"{assetName}\" in {path} does not decode: {fault}");
        clip.LengthSeconds = seconds.Value;
        return new SongLoad(clip, null);
    }

    private static void TryDelete(string path, DebugLog log)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Log($"{path} could not be deleted: {e.Message}");
        }
    }
}
