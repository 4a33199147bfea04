namespace Lanefall.Hosting;

/// <summary>
/// Keeps a second game off a data folder that a running one uses: each holds the progress in memory and saves it
/// whole, so the one saving last would wipe what the other earned. The lock is the system's on an open file, so a
/// crash or a kill releases it and no stale lock is ever left behind.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lanefall.lock";

    // What a file held open without sharing by another process is reported as: Windows' sharing violation, or the
    // errno of a refused non-blocking lock (EWOULDBLOCK, 11 on Linux and 35 on macOS and the BSDs).
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int WouldBlockLinux = 11;
    private const int WouldBlockBsd = 35;

    private readonly FileStream? _stream;

    private DataFolderLock(FileStream? stream)
    {
        _stream = stream;
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, or returns null when another running game holds it. A folder
    /// where the lock file cannot be made (read-only, say) is not refused: the progress store reports that itself.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        try
        {
            return new DataFolderLock(new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is SharingViolation || (!OperatingSystem.IsWindows() && e.HResult is WouldBlockLinux or WouldBlockBsd))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _stream?.Dispose();
}
