using System.Runtime.InteropServices;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// Silences the process's standard error (file descriptor 2) for a moment: the sound libraries print screens of
/// errors while they look for a device that is not there, and the game says it once, in its own words.
/// </summary>
internal sealed partial class QuietStandardError : IDisposable
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;
    private readonly int _saved = -1;

    public QuietStandardError()
    {
        if (!OperatingSystem.IsLinux())
            return;
        Console.Error.Flush();
        int nul = Open("/dev/null", WriteOnly);
        if (nul < 0)
            return;
        _saved = Dup(StandardError);
        if (_saved >= 0)
            Dup2(nul, StandardError);
        Close(nul);
    }

    public void Dispose()
    {
        if (_saved < 0)
            return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int fd2);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
