using System.Diagnostics;

namespace Lanefall.Engine.Timing;

/// <summary>The one monotonic clock the window host stamps frames, input events and device reports with.</summary>
public static class MonotonicClock
{
    /// <summary>Seconds since an arbitrary fixed moment.</summary>
    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
