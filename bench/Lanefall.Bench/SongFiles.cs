/*
 * Loads a level's song as a clip, from a plain MP3 for level 1 and from a package in the songs
 * folder for the others, returning null when the file, folder or package is not there.
 */
using Lanefall.Engine.Audio;
using Lanefall.Engine.Content;

namespace Lanefall.Bench;

/// <summary>The shipped songs: level 1's beside the game, the others as the song server's packages.</summary>
public static class SongFiles
{
    public static string? PackagesFolder()
    {
        // Climbs from the binaries towards the root, taking the first songs folder that contains
        // song_2, the lowest-numbered packaged level.
        for (string? dir = AppContext.BaseDirectory; dir is not null; dir = Path.GetDirectoryName(dir))
        {
            string songs = Path.Combine(dir, "songs");
            if (File.Exists(Path.Combine(songs, "song_2")))
                return songs;
        }

        return null;
    }

    public static AudioClip? Load(int level)
    {
        if (level == 1)
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Content", "Songs", "song_1.mp3");
            return File.Exists(path) ? new AudioClip("song_1", File.ReadAllBytes(path), AudioFormat.Mp3) : null;
        }

        string? folder = PackagesFolder();
        if (folder is null)
            return null;
        using AssetPackage? package = AssetPackage.Open(Path.Combine(folder, "song_" + level));
        return package?.LoadAudioClip("song_" + level + ".mp3");
    }
}
