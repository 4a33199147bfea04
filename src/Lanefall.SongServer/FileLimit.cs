using System.Runtime.InteropServices;

namespace Lanefall.SongServer;

/// <summary>
/// The process's open-file limit. Every connection is a file descriptor, and a soft limit far below the hard one
/// (1,024 is common) would otherwise cap the server long before its own connection limit.
/// </summary>
internal static class FileLimit
{
    // macOS refuses a soft limit above this (OPEN_MAX) whatever the hard limit says.
    private const ulong MacOpenMax = 10240;

    /// <summary>
    /// Raises the soft limit to the hard limit where the platform allows it; returns the soft limit in force
    /// afterwards, or null where it cannot be read (Windows has no such limit on sockets).
    /// </summary>
    public static ulong? RaiseSoftToHard()
    {
        int resource;
        if (OperatingSystem.IsLinux())
            resource = 7; // RLIMIT_NOFILE
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
            resource = 8;
        else
            return null;
        // rlim_t is 64 bits on the 64-bit platforms this runs on.
        if (IntPtr.Size != 8)
            return null;

        try
        {
            if (GetLimit(resource, out var limit) != 0)
                return null;
            if (limit.Current >= limit.Maximum)
                return limit.Current;
            var raised = limit with { Current = limit.Maximum };
            if (SetLimit(resource, in raised) == 0)
                return raised.Current;
            if (OperatingSystem.IsMacOS())
            {
                raised = limit with { Current = Math.Max(limit.Current, Math.Min(limit.Maximum, MacOpenMax)) };
                if (SetLimit(resource, in raised) == 0)
                    return raised.Current;
            }
            return limit.Current;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>How many descriptors the process has open now; null where that cannot be read.</summary>
    public static int? OpenNow()
    {
        var folder = OperatingSystem.IsLinux() ? "/proc/self/fd" : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? "/dev/fd" : null;
        if (folder is null)
            return null;
        try
        {
            return Directory.GetFileSystemEntries(folder).Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    [DllImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static extern int GetLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static extern int SetLimit(int resource, in RLimit limit);

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }
}
