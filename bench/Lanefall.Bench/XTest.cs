using System.Runtime.InteropServices;

namespace Lanefall.Bench;

/// <summary>Key presses injected into the X server (XTEST), so they reach the window through its real event path.</summary>
public sealed partial class XTest : IDisposable
{
    private readonly IntPtr _display;

    private XTest(IntPtr display)
    {
        _display = display;
        // The first key lookup fetches the server's keyboard map and the first test call loads its library: done here,
        // neither lies between a press's moment and its injection.
        XKeysymToKeycode(display, (UIntPtr)'a');
        XTestQueryExtension(display, out _, out _, out _, out _);
        XSync(display, 0);
    }

    public static XTest? Open()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            return display == IntPtr.Zero ? null : new XTest(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Puts the pointer at a screen point (keys go to the window under it when no window manager runs).</summary>
    public void MovePointer(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, UIntPtr.Zero);
        XSync(_display, 0);
    }

    public void Key(char letter, bool down)
    {
        byte code = XKeysymToKeycode(_display, (UIntPtr)letter);
        XTestFakeKeyEvent(_display, code, down ? 1 : 0, UIntPtr.Zero);
        XSync(_display, 0);
    }

    public void Button(int button, bool down)
    {
        XTestFakeButtonEvent(_display, (uint)button, down ? 1 : 0, UIntPtr.Zero);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, UIntPtr delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
}
