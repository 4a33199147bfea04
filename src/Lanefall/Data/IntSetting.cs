using Lanefall.Engine.Storage;

namespace Lanefall.Data;

/// <summary>One whole-number setting in the preference store: its key, its range and its value before the player sets one.</summary>
public readonly record struct IntSetting(string Key, int Min, int Max, int Default)
{
    /// <summary>The stored value, or the default when none was stored; an edited store cannot push it out of range.</summary>
    public int Get(PreferenceStore prefs) => prefs.HasKey(Key) ? Math.Clamp(prefs.GetInt(Key), Min, Max) : Default;

    /// <summary>Stores <paramref name="value"/> clamped to the range and returns what was stored.</summary>
    public int Set(PreferenceStore prefs, int value)
    {
        value = Math.Clamp(value, Min, Max);
        prefs.SetInt(Key, value);
        return value;
    }

    /// <summary>Moves the value by <paramref name="by"/>, within the range.</summary>
    public int Step(PreferenceStore prefs, int by) => Set(prefs, Get(prefs) + by);
}
