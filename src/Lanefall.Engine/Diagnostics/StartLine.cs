using System.Runtime.InteropServices;

namespace Lanefall.Engine.Diagnostics;

/// <summary>The first line a run writes to its log: what ran, on what, with which sound, so a report says it at the top.</summary>
public static class StartLine
{
    public static string Of(string product, string sound) =>
        $"{product} on {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}; sound: {sound}";
}
