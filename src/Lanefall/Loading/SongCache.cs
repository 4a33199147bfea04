using System.Globalization;
using System.Security.Cryptography;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;
using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Storage;

namespace Lanefall.Loading;

/// <summary>
/// The song cache's file work, run off the main thread: a cached package is read and checked before it is used, and
/// a downloaded one is checked, written beside its final name and only then renamed into place.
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
    /// clip, does not decode or is too short for the chart is deleted, so the level is downloaded again. A whole
    /// package that is another than the level's (cached before an update) is left in place until a new one has been
    /// downloaded and checked, which then replaces it.
    /// </summary>
    public static Task<SongLoad> ReadAsync(string path, SongNeeds needs, DebugLog log) => Task.Run(() =>
    {
        string? hash = needs.Sha256 is null ? null : HashOfFile(path);
        SongLoad load = Check(AssetPackage.Open(path, log), path, needs, hash, "");
        if (load.Clip is null && !load.IsAnotherSong)
            TryDelete(path, log);
        return load;
    });

    /// <summary>
    /// Stores a downloaded package at <paramref name="path"/>: checked in memory (the level's package, whole, its clip
    /// long enough), then written to a <c>.part</c> file in the same folder, flushed and renamed over
    /// <paramref name="path"/>. A package that fails the check, or a write that fails, leaves nothing behind and the
    /// cached file as it was; after a failed write the checked package plays all the same. A store cancelled before it
    /// ends keeps nothing either.
    /// </summary>
    public static Task<SongLoad> StoreAsync(string path, byte[] package, SongNeeds needs, DebugLog log,
        CancellationToken cancel = default) => Task.Run(() => Store(path, package, needs, log, cancel));

    /// <summary>The work of <see cref="StoreAsync"/>, on the calling thread.</summary>
    internal static SongLoad Store(string path, byte[] package, SongNeeds needs, DebugLog log, CancellationToken cancel = default)
    {
        // Checked from the array it came in: reading the written file back would hold the package twice.
        string? hash = needs.Sha256 is null ? null : Hex(SHA256.HashData(package));
        SongLoad load = Check(AssetPackage.FromBytes(package, path, log), path, needs, hash, "the downloaded package ");
        if (load.Clip is null || cancel.IsCancellationRequested)
            return cancel.IsCancellationRequested ? Cancelled : load;

        string part = path + FileStore.PartialSuffix;
        try
        {
            using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(package);
                stream.Flush(flushToDisk: true);
            }

            if (cancel.IsCancellationRequested)
            {
                TryDelete(part, log);
                return Cancelled;
            }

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
            // A full disk, a data folder the game may not write, or something in the cache file's place (a folder, a
            // locked file): the song, checked in memory, still plays.
            TryDelete(part, log);
            log.Warn($"the song could not be kept in the cache at {path} ({ErrorText.Of(e)}); it plays from memory this time");
        }

        return load;
    }

    /// <summary>
    /// Opens the package, loads its clip and checks that the clip decodes for as long as the level needs; the package
    /// is closed again.
    /// </summary>
    public static SongLoad Load(string path, SongNeeds needs, DebugLog? log) =>
        Check(AssetPackage.Open(path, log), path, needs, needs.Sha256 is null ? null : HashOfFile(path), "");

    // Damage first, then identity, then length: a package cut short is damaged, not another song, and is deleted;
    // another whole package (an older song under the same name) is kept until its replacement has been checked.
    private static SongLoad Check(AssetPackage? opened, string path, SongNeeds needs, string? hash, string what)
    {
        using AssetPackage? package = opened;
        if (package is null)
            return SongLoad.Failed($"{path} does not open as a song package");
        AudioClip? clip = package.LoadAudioClip(needs.AssetName);
        if (clip is null)
            return SongLoad.Failed($"{path} holds no readable \"{needs.AssetName}\"");
        float? seconds = SongProbe.Mp3Seconds(clip.Data, out string? fault);
        if (seconds is null)
            return SongLoad.Failed($"\"{needs.AssetName}\" in {path} does not decode: {fault}");
        if (needs.Sha256 is { } wanted && hash != wanted)
        {
            string name = what.Length > 0 ? what : path + " ";
            return new SongLoad(null, $"{name}is another song package than the one this level was made for ({Differ(hash, wanted)})", IsAnotherSong: true);
        }
        if (seconds.Value < needs.Seconds)
        {
            return SongLoad.Failed(string.Create(CultureInfo.InvariantCulture,
                $"\"{needs.AssetName}\" in {path} is damaged: it decodes to {seconds.Value:0.###} s, short of the {needs.Seconds:0.###} s its chart's last note needs"));
        }
        clip.LengthSeconds = seconds.Value;
        return new SongLoad(clip, null);
    }

    // Null when the file cannot be read or is too large to be a package; the check that follows says why.
    private static string? HashOfFile(string path)
    {
        try
        {
            using var stream = RegularFile.OpenRead(path);
            return stream.Length > AssetPackage.MaxPackageBytes ? null : Hex(SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string Hex(byte[] hash) => Convert.ToHexStringLower(hash);

    private static string Differ(string? held, string wanted) =>
        held is null ? "it cannot be read whole" : $"SHA-256 {held[..12]}…, where the catalogue gives {wanted[..12]}…";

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
