using System.Globalization;
using Lanefall.Data;
using Lanefall.Engine.Scene;
using Lanefall.Engine.Storage;

namespace Lanefall.Audio;

/// <summary>
/// The player's audio offset in milliseconds: how late the music reaches the player's ears (positive) or early
/// (negative). A level's song starts that much ahead of the tiles, so what is heard and what reaches the tap line
/// meet. Kept in the preference store under a key of its own, outside the progress the data version check wipes;
/// the command line can set it for one run.
/// </summary>
public sealed class AudioOffset : Behaviour
{
    public const string Key = "KEY_AUDIO_OFFSET";

    /// <summary>The range the player can set, by calibration or by hand: wireless headphones lag by up to about 300 ms.</summary>
    public const int MinMs = -300, MaxMs = 300;

    /// <summary>The world's AudioOffset, registered at its creation; null before.</summary>
    public static AudioOffset? Of(World? world) => world?.Registry.Find<AudioOffset>();

    /// <summary>The run's offset from the command line, standing in for the stored one until the player sets another.</summary>
    public int? RunOverrideMs;

    private PreferenceStore Prefs => World.Services.Prefs;

    /// <summary>The offset in force, in milliseconds.</summary>
    public int Ms => RunOverrideMs ?? Stored;

    /// <summary>The stored offset; an edited store cannot push it out of range.</summary>
    public int Stored => Math.Clamp(Prefs.GetInt(Key), MinMs, MaxMs);

    /// <summary>Seconds the song leads the tiles by.</summary>
    public float Seconds => Ms / 1000f;

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    /// <summary>Seconds the song <paramref name="songKey"/> leads its tiles by: the player's offset and the song's own.</summary>
    public float SecondsFor(string? songKey) => (Ms + new PlayerSettings(Prefs).SongOffsetMs(songKey)) / 1000f;

    /// <summary>Stores <paramref name="ms"/> (clamped to the range) as the player's offset, in force from now on.</summary>
    public int Store(int ms)
    {
        ms = Math.Clamp(ms, MinMs, MaxMs);
        Prefs.SetInt(Key, ms);
        RunOverrideMs = null;
        return ms;
    }

    /// <summary>"+30 ms", "-12 ms", "0 ms".</summary>
    public static string Format(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture) + " ms";
}
