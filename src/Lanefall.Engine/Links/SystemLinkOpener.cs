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
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            _log?.Warn($"link {LauncherArgument(uri)} could not be opened with {_launcher}: {e.Message}");
            return false;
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
