using Lanefall.Engine.Storage;

namespace Lanefall.Data;

public sealed partial class DataManager
{
    /// <summary>Which order of the shipped songs the store's per-level keys were written in (a key of ours).</summary>
    public const string CatalogueOrderKey = "lanefall:catalogue-order";

    /// <summary>The shipped songs' order since the hard tier came: the list runs from easiest to hardest.</summary>
    public const int CatalogueOrder = 2;

    // The first catalogue's songs, level 1 first. Progress is stored by level id, so a store written then has each
    // song's unlock, stars and best score under that song's old id.
    private static readonly string[] FirstOrder =
    [
        "Ode to Joy", "Swan Lake", "Amazing Grace", "Minuet in G", "Lullaby", "Oh! Susanna", "The Entertainer",
        "Canon in D", "The Blue Danube", "Greensleeves", "Frère Jacques", "Twinkle, Twinkle, Little Star",
        "Jingle Bells", "Symphony No. 40", "Can-Can", "Hungarian Dance No. 5", "Für Elise",
        "In the Hall of the Mountain King", "William Tell Overture", "Dance of the Sugar Plum Fairy", "Turkish March",
    ];

    /// <summary>
    /// Moves a store written under the first order to where each song stands now, once: its unlock, its best stars,
    /// its best score and the selected level follow the song, not the number. Only for the shipped songs (a pack of
    /// other songs leaves the store as it is, and the move waits for the shipped catalogue).
    /// </summary>
    private void FollowTheSongsToTheirPlaces(List<InfoDataLevel> levels)
    {
        PreferenceStore prefs = Prefs;
        if (prefs.GetInt(CatalogueOrderKey) == CatalogueOrder)
            return;
        var now = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (InfoDataLevel level in levels)
            now.TryAdd(level.nameLevel, level.idLevel);
        if (!FirstOrder.All(now.ContainsKey))
            return;

        var moved = new List<(string Key, int Value)>();
        var vacated = new List<string>();
        for (int i = 0; i < FirstOrder.Length; i++)
        {
            int from = i + 1, to = now[FirstOrder[i]];
            if (from == to)
                continue;
            foreach ((string old, string place) in (ReadOnlySpan<(string, string)>)[(LevelKey(from), LevelKey(to)), (LevelStarKey(from), LevelStarKey(to)), (BestScore.Key(from), BestScore.Key(to))])
            {
                if (!prefs.HasKey(old))
                    continue;
                moved.Add((place, prefs.GetInt(old)));
                vacated.Add(old);
            }
        }

        // Every old value is read before any is written: the songs swap places among the same numbers.
        foreach (string key in vacated)
            prefs.DeleteKey(key);
        foreach ((string key, int value) in moved)
            prefs.SetInt(key, value);
        int selected = prefs.GetInt(KEY_LEVEL_SELECTED);
        if (selected >= 1 && selected <= FirstOrder.Length)
            prefs.SetInt(KEY_LEVEL_SELECTED, now[FirstOrder[selected - 1]]);
        if (moved.Count > 0)
            World.Services.Log.Log($"progress of {moved.Count} stored values moved to the songs' places in the new level order");
        prefs.SetInt(CatalogueOrderKey, CatalogueOrder);
    }
}
