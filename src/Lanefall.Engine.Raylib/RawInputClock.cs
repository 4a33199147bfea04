using System.Runtime.InteropServices;
using Lanefall.Engine.Timing;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// The moments keys and mouse buttons really went down and up, read on a connection of its own to the X server (XI2
/// raw events) by a background thread that sleeps until the server sends something. The window only hears of an
/// event when the main thread polls, which it cannot do while it draws; this lets the host stamp each event with
/// when it happened (the server's own time, see <see cref="RawEventLog"/>). Where there is no X server or no
/// XInput 2 it stays off and the poll's own moment is the stamp.
/// </summary>
internal sealed unsafe partial class RawInputClock : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawKeyPress = 13, XIRawKeyRelease = 14, XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const short PollIn = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly Thread _thread;
    private readonly int _socket;
    private volatile bool _stop;

    private RawInputClock(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _socket = XConnectionNumber(display);
        _thread = new Thread(Read) { IsBackground = true, Name = "raw input clock", Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    /// <summary>Starts reading raw events, or returns null where that is not possible.</summary>
    public static RawInputClock? TryStart()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
            return null;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
                return null;
            // Before 2.1 the server keeps raw events from everyone but the grabbing client while a grab is on, and a
            // press grabs the pointer for the window under it: the release of a click would never arrive here.
            int major = 2, minor = 2;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            // One bit per event type: 13 to 15 in the second byte, 16 in the third.
            byte* mask = stackalloc byte[4];
            mask[0] = mask[3] = 0;
            mask[1] = (1 << (XIRawKeyPress - 8)) | (1 << (XIRawKeyRelease - 8)) | (1 << (XIRawButtonPress - 8));
            mask[2] = 1 << (XIRawButtonRelease - 16);
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            XFlush(display);
            return new RawInputClock(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The X key code of a key symbol (a letter's is its lower-case code), or 0.</summary>
    public int KeyCode(ulong keySymbol) => XKeysymToKeycode(_display, (UIntPtr)keySymbol);

    /// <summary>The changes heard so far, for the main thread to claim.</summary>
    public RawEventLog Log { get; } = new();

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    private void Read()
    {
        XEvent e = default;
        while (!_stop)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, &e);
                double now = MonotonicClock.Now;
                if (e.Type != GenericEvent || e.Cookie.Extension != _opcode || XGetEventData(_display, &e.Cookie) == 0)
                    continue;
                int kind = e.Cookie.EventType;
                if (kind is >= XIRawKeyPress and <= XIRawButtonRelease)
                {
                    var raw = (XIRawEvent*)e.Cookie.Data;
                    Log.Remember(kind >= XIRawButtonPress, raw->Detail, kind is XIRawKeyPress or XIRawButtonPress, unchecked((uint)raw->Time), now);
                }

                XFreeEventData(_display, &e.Cookie);
            }

            // Sleep until the server sends something, or 10 ms pass: a stop (the window closing) waits no longer.
            var wait = new PollFd { Fd = _socket, Events = PollIn };
            poll(&wait, 1, 10);
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Returned;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public uint Cookie;
        public IntPtr Data;
    }

    // XEvent is a union of 24 longs; only the generic-event cookie view is read.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)]
        public int Type;

        [FieldOffset(0)]
        public XGenericEventCookie Cookie;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EventType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(IntPtr display);

    [LibraryImport("libc", SetLastError = false)]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, XEvent* e);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, UIntPtr keySymbol);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
