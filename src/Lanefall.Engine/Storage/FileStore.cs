namespace Lanefall.Engine.Storage;

/// <summary>The game's files in the persistent data folder: the song cache and downloads under way.</summary>
public sealed class FileStore
{
    /// <summary>Ends the name of a download that is not complete and checked yet.</summary>
    public const string PartialSuffix = ".part";

    public FileStore(string persistentDataPath)
    {
        PersistentDataPath = Path.GetFullPath(persistentDataPath);
    }

    public string PersistentDataPath { get; }

    /// <summary>The path of <paramref name="fileName"/> in the data folder; a name that could point elsewhere is refused.</summary>
    /// <exception cref="ArgumentException">The name is empty, holds a path separator, or is <c>.</c> or <c>..</c>.</exception>
    public string Combine(string fileName)
    {
        if (string.IsNullOrWhiteSpace(fileName)
            || fileName.IndexOfAny(['/', '\\', Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar, Path.VolumeSeparatorChar]) >= 0
            || fileName is "." or ".."
            || fileName.Contains("..", StringComparison.Ordinal))
        {
            throw new ArgumentException($"\"{fileName}\" is not a plain file name", nameof(fileName));
        }
        return Path.Combine(PersistentDataPath, fileName);
    }

    public bool Exists(string path) => File.Exists(path);

    /// <summary>Creates or replaces the file atomically.</summary>
    /// <exception cref="IOException">The file could not be written; what was there before is left as it was.</exception>
    public void WriteAllBytes(string path, byte[] bytes) => AtomicFile.WriteAllBytes(path, bytes);

    /// <summary>
    /// Renames a finished download (<c>song_2.part</c>) to its final name in one step, replacing what was there, so a
    /// file under the final name is always complete.
    /// </summary>
    public void Move(string sourcePath, string destinationPath) => File.Move(sourcePath, destinationPath, overwrite: true);

    /// <summary>Deletes the file if it is there.</summary>
    public void Delete(string path) => File.Delete(path);

    /// <summary>Deletes downloads and atomic writes that a crash or a kill left behind. Called once at start-up.</summary>
    public void SweepPartialFiles()
    {
        if (!Directory.Exists(PersistentDataPath))
        {
            return;
        }
        foreach (string path in Directory.EnumerateFiles(PersistentDataPath))
        {
            string name = Path.GetFileName(path);
            if (!name.EndsWith(PartialSuffix, StringComparison.Ordinal) && !AtomicFile.IsTempFile(name))
            {
                continue;
            }
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Still in use or protected: the next start tries again.
            }
        }
    }
}
