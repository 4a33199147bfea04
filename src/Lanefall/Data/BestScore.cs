using System.Globalization;
using Lanefall.Engine.Storage;

namespace Lanefall.Data;

/// <summary>
/// The best score of each level, kept in the preference store under keys of their own: a record the player made on
/// this machine, outside the progress a data version change wipes.
/// </summary>
public static class BestScore
{
    public const string KeyPrefix = "KEY_BEST_SCORE_";

    public static string Key(int idLevel) => KeyPrefix + idLevel.ToString(CultureInfo.InvariantCulture);

    public static bool IsKey(string key) => key.StartsWith(KeyPrefix, StringComparison.Ordinal);

    /// <summary>The stored best of level <paramref name="idLevel"/>; 0 before its first run, and for an edited negative value.</summary>
    public static int Get(PreferenceStore prefs, int idLevel) => Math.Max(0, prefs.GetInt(Key(idLevel)));

    /// <summary>Stores <paramref name="score"/> if it beats the stored best, and returns the best before it.</summary>
    public static int Offer(PreferenceStore prefs, int idLevel, int score)
    {
        int before = Get(prefs, idLevel);
        if (score > before)
            prefs.SetInt(Key(idLevel), score);
        return before;
    }
}
