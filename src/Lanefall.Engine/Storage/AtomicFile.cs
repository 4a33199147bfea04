namespace Lanefall.Engine.Storage;

/// <summary>
/// Writes a whole file so that a crash leaves either the old content or the new, never a torn or missing file.
/// </summary>
public static class AtomicFile
{
    /// <summary>Ends the name of a temporary file that a write left behind when it was interrupted.</summary>
    public const string TempSuffix = ".atomic-tmp";

    public static void WriteAllBytes(string path, byte[] bytes) => WriteAllBytes(path, bytes.AsSpan());

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string fullPath = Path.GetFullPath(path);
        // Same folder, so the final move is a rename within one file system.
        string tmp = $"{fullPath}.{Guid.NewGuid():N}{TempSuffix}";
        try
        {
            using (var stream = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Replaces in one step: there is never a moment without a file at the path.
            File.Move(tmp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    internal static bool IsTempFile(string fileName) => fileName.EndsWith(TempSuffix, StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the start-up sweep.
        }
    }
}
