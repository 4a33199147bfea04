using Lanefall.Engine.Storage;

namespace Lanefall.Data;

/// <summary>
/// Best stars and best score of each imported chart, in the preference store under keys made from the chart's id
/// (a hash of its content): <c>chart:ID:stars</c>. No key of the store's own has a colon, so none can collide, and
/// the data version check keeps them, as they belong to songs the player brought, not to a version of ours.
/// </summary>
public static class ChartProgress
{
    public const string Prefix = "chart:";

    public static string StarsKey(string chartId) => Prefix + chartId + ":stars";

    public static string ScoreKey(string chartId) => Prefix + chartId + ":score";

    /// <summary>Whether the data version check keeps <paramref name="key"/>.</summary>
    public static bool IsKept(string key) => key.StartsWith(Prefix, StringComparison.Ordinal);

    public static int BestStars(PreferenceStore prefs, string chartId) => Math.Clamp(prefs.GetInt(StarsKey(chartId)), 0, 3);

    public static int BestScore(PreferenceStore prefs, string chartId) => Math.Max(0, prefs.GetInt(ScoreKey(chartId)));

    /// <summary>Keeps a run's stars and score where they beat the best; true when either did.</summary>
    public static bool Record(PreferenceStore prefs, string chartId, int stars, int score)
    {
        bool better = false;
        if (stars > BestStars(prefs, chartId))
        {
            prefs.SetInt(StarsKey(chartId), Math.Clamp(stars, 0, 3));
            better = true;
        }

        if (score > BestScore(prefs, chartId))
        {
            prefs.SetInt(ScoreKey(chartId), score);
            better = true;
        }

        return better;
    }
}
