using System.ComponentModel;
using System.Diagnostics;
using Lanefall.Engine.Diagnostics;

namespace Lanefall.Engine.Links;

/// <summary>
/// Hands a link to the platform's opener program as a single argument, never through a shell, so no part of a link
/// can become a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly DebugLog? _log;
    private readonly string _launcher;
    private string? _lateFailure;

    private const int WatchMilliseconds = 15000;

    public SystemLinkOpener(DebugLog? log = null)
        : this(log, DefaultLauncher())
    {
    }

    internal SystemLinkOpener(DebugLog? log, string launcher)
    {
        _log = log;
        _launcher = launcher;
    }

    public bool Open(string url)
    {
        var uri = LinkSchemes.Check(url);
        if (uri is null)
        {
            _log?.Warn($"link refused (only https, http and market links open): {url}");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo(_launcher) { UseShellExecute = false };
            start.ArgumentList.Add(LauncherArgument(uri));
            Process? process = Process.Start(start);
            if (process is null)
                return false;
            _ = Task.Run(() => Watch(process, LauncherArgument(uri)));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log?.Warn($"link {LauncherArgument(uri)} could not be opened with {_launcher}: {e.Message}");
            return false;
        }
    }

    public string? TakeLateFailure() => Interlocked.Exchange(ref _lateFailure, null);

    // The opener hands the link to a browser and exits; a non-zero exit within its time means nothing opened.
    private void Watch(Process process, string link)
    {
        using (process)
        {
            if (!process.WaitForExit(WatchMilliseconds) || process.ExitCode == 0)
                return;
            _log?.Warn($"link {link} could not be opened: {_launcher} exited with {process.ExitCode}");
            Interlocked.Exchange(ref _lateFailure, link);
        }
    }

    /// <summary>
    /// The checked link as it was given: the parsed form would put a slash after a store link's host
    /// ("market://details/?id=…"), a page the store does not have.
    /// </summary>
    internal static string LauncherArgument(Uri checkedLink) => checkedLink.OriginalString.Trim();

    private static string DefaultLauncher() =>
        OperatingSystem.IsWindows() ? "explorer"
        : OperatingSystem.IsMacOS() ? "open"
        : "xdg-open";
}
