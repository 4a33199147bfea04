using System.Runtime.InteropServices;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// Whether a window can be opened at all. raylib's desktop backend (GLFW on X11 under Linux) crashes the process when
/// it finds no display, so the host asks the X server first.
/// </summary>
internal static partial class DisplayCheck
{
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0)
            {
                string name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
                reason = name.Length == 0 ? "no display (DISPLAY is not set)" : $"the display {name} cannot be opened";
                return false;
            }

            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no X11 library (libX11) to open a window with";
            return false;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
