using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using static Raylib_cs.Raylib;
using Logging = Raylib_cs.Logging;
using TraceLogLevel = Raylib_cs.TraceLogLevel;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// Opens raylib's sound device and reads which backend it took from raylib's own start-up report, which is its only
/// word on it. Every other line of that report is dropped: the device's failure is the caller's to say.
/// </summary>
internal static unsafe class AudioBackendProbe
{
    private const string Marker = "Backend:";

    [ThreadStatic]
    private static string? t_backend;

    /// <summary>Opens the device; returns the backend's name, or "unknown" when raylib did not name one.</summary>
    public static string Open()
    {
        t_backend = null;
        SetTraceLogCallback(&Capture);
        SetTraceLogLevel(TraceLogLevel.Info);
        try
        {
            InitAudioDevice();
        }
        finally
        {
            SetTraceLogLevel(TraceLogLevel.Warning);
            SetTraceLogCallback(null);
        }

        return t_backend ?? "unknown";
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Capture(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string line = Logging.GetLogMessage((nint)text, (nint)args);
            int at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
                t_backend = Name(line[(at + Marker.Length)..]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or ArgumentException)
        {
            // A report that cannot be formatted names no backend; the device opens all the same.
        }
    }

    /// <summary>"miniaudio | PulseAudio" reads "miniaudio PulseAudio".</summary>
    internal static string Name(string reported) =>
        string.Join(' ', reported.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
}
