using System.Globalization;
using Lanefall.Engine.Storage;

namespace Lanefall.Data;

/// <summary>
/// What the player set up for their ears, eyes and hands, read from the preference store each time it is asked (so
/// every world sees its own store, and nothing is cached to go stale). Keys begin <c>setting:</c>: the data version
/// check keeps them, as they belong to the player's machine, not to a version of the game's data.
/// </summary>
public readonly struct PlayerSettings(PreferenceStore prefs)
{
    public const string Prefix = "setting:";

    /// <summary>Percent, 0 to 100.</summary>
    public static readonly IntSetting MasterVolume = new(Prefix + "volume:master", 0, 100, 100);
    public static readonly IntSetting MusicVolume = new(Prefix + "volume:music", 0, 100, 100);
    public static readonly IntSetting EffectsVolume = new(Prefix + "volume:effects", 0, 100, 100);

    /// <summary>1: a soft tick on every graded press.</summary>
    public static readonly IntSetting HitSoundsOn = new(Prefix + "hit-sounds", 0, 1, 0);

    /// <summary>Milliseconds the tiles are drawn ahead of where they are (a display that shows frames late); grading ignores it.</summary>
    public static readonly IntSetting VisualOffset = new(Prefix + "visual-offset", -300, 300, 0);

    public static readonly IntSetting LaneColours = new(Prefix + "palette", 0, 2, 0);
    public static readonly IntSetting ReducedMotionOn = new(Prefix + "reduced-motion", 0, 1, 0);

    /// <summary>Percent the play screen's readouts are drawn at.</summary>
    public static readonly IntSetting UiScale = new(Prefix + "ui-scale", 100, 200, 100);

    /// <summary>Percent of the background darkened away behind the lanes.</summary>
    public static readonly IntSetting BackgroundDim = new(Prefix + "background-dim", 0, 90, 0);

    public static readonly IntSetting PadLayout = new(Prefix + "pad-lanes", 0, 1, 0);

    /// <summary>The per-song offset's range and step (Alt+Left and Alt+Right on the START screen).</summary>
    public const int SongOffsetLimitMs = 300, SongOffsetStepMs = 5;

    private const string SongOffsetPrefix = Prefix + "song-offset:";

    /// <summary>Whether the data version check keeps <paramref name="key"/>.</summary>
    public static bool IsKey(string key) => key.StartsWith(Prefix, StringComparison.Ordinal);

    public PreferenceStore Store => prefs;

    public KeyBindings Keys => new(prefs);

    /// <summary>The music source's mix level: master times music.</summary>
    public float MusicGain => MasterVolume.Get(prefs) * MusicVolume.Get(prefs) / 10000f;

    /// <summary>The effects source's mix level: master times effects.</summary>
    public float EffectsGain => MasterVolume.Get(prefs) * EffectsVolume.Get(prefs) / 10000f;

    public bool HitSounds => HitSoundsOn.Get(prefs) == 1;

    public int VisualOffsetMs => VisualOffset.Get(prefs);

    public LanePalette Palette => (LanePalette)LaneColours.Get(prefs);

    public bool ReducedMotion => ReducedMotionOn.Get(prefs) == 1;

    public float UiScaleFactor => UiScale.Get(prefs) / 100f;

    public float BackgroundDimFraction => BackgroundDim.Get(prefs) / 100f;

    public PadLanes PadLanes => (PadLanes)PadLayout.Get(prefs);

    /// <summary>The song key of a level of ours: "level3".</summary>
    public static string LevelSong(int idLevel) => "level" + idLevel.ToString(CultureInfo.InvariantCulture);

    /// <summary>The song key of an imported chart: "chart-" and its content hash.</summary>
    public static string ChartSong(string chartId) => "chart-" + chartId;

    /// <summary>The per-song offset's setting for the song <paramref name="songKey"/> (<see cref="LevelSong"/>, <see cref="ChartSong"/>).</summary>
    public static IntSetting SongOffset(string songKey) => new(SongOffsetPrefix + songKey, -SongOffsetLimitMs, SongOffsetLimitMs, 0);

    public static IntSetting SongOffset(int idLevel) => SongOffset(LevelSong(idLevel));

    public int SongOffsetMs(string? songKey) => songKey is null ? 0 : SongOffset(songKey).Get(prefs);

    public int SongOffsetMs(int idLevel) => SongOffset(idLevel).Get(prefs);

    /// <summary>"+30 ms", "-12 ms", "0 ms".</summary>
    public static string FormatMs(int ms) => (ms > 0 ? "+" : "") + ms.ToString(CultureInfo.InvariantCulture) + " ms";

    /// <summary>"80%".</summary>
    public static string FormatPercent(int percent) => percent.ToString(CultureInfo.InvariantCulture) + "%";
}
