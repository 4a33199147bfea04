using System.Globalization;
using Lanefall.Engine.Storage;

namespace Lanefall.Data;

/// <summary>
/// The player's scroll speed for charted songs: seconds a note takes from the top of the field to the tap line.
/// Kept in milliseconds under a key of its own, which the data version check keeps.
/// </summary>
public static class LookAhead
{
    public const string Key = "KEY_LOOK_AHEAD_MS";
    public const int DefaultMs = 1200;
    public const int MinMs = 400;
    public const int MaxMs = 3000;
    public const int StepMs = 100;

    public static int Ms(PreferenceStore prefs) => prefs.HasKey(Key) ? Math.Clamp(prefs.GetInt(Key), MinMs, MaxMs) : DefaultMs;

    public static float Seconds(PreferenceStore prefs) => Ms(prefs) / 1000f;

    public static int Store(PreferenceStore prefs, int ms)
    {
        ms = Math.Clamp(ms, MinMs, MaxMs);
        prefs.SetInt(Key, ms);
        return ms;
    }

    /// <summary>"1.2 s".</summary>
    public static string Format(int ms) => (ms / 1000.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";
}
