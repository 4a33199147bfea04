using Lanefall.Engine.Storage;

namespace Lanefall.Data;

public sealed partial class DataManager
{
    /// <summary>Which order of the shipped songs the store's per-level keys were written in (a key of ours).</summary>
    public const string CatalogueOrderKey = "lanefall:catalogue-order";

    /// <summary>
    /// The order the replay folders are still in after the progress moved to <see cref="CatalogueOrder"/>; gone once
    /// the replays have followed their songs too. Written in the same save as the progress, so neither moves alone.
    /// </summary>
    public const string ReplaysOrderKey = "lanefall:replays-order";

    /// <summary>
    /// The shipped songs' order since The Entertainer and Oh! Susanna moved up to where their whole melodies fit: the
    /// list runs from easiest to hardest.
    /// </summary>
    public const int CatalogueOrder = 3;

    // Every order shipped before this one, the first at index 0 (a store without the key is in the first), each
    // listing its songs level 1 first. Progress is stored by level id, so a store written under an earlier order has
    // each song's unlock, stars and best score under the id the song had then.
    private static readonly string[][] EarlierOrders =
    [
        [
            "Ode to Joy", "Swan Lake", "Amazing Grace", "Minuet in G", "Lullaby", "Oh! Susanna", "The Entertainer",
            "Canon in D", "The Blue Danube", "Greensleeves", "Frère Jacques", "Twinkle, Twinkle, Little Star",
            "Jingle Bells", "Symphony No. 40", "Can-Can", "Hungarian Dance No. 5", "Für Elise",
            "In the Hall of the Mountain King", "William Tell Overture", "Dance of the Sugar Plum Fairy", "Turkish March",
        ],
        [
            "Ode to Joy", "Swan Lake", "Amazing Grace", "Lullaby", "The Entertainer", "Symphony No. 40", "Minuet in G",
            "Oh! Susanna", "The Blue Danube", "Greensleeves", "Canon in D", "Frère Jacques",
            "Twinkle, Twinkle, Little Star", "Jingle Bells", "Hungarian Dance No. 5", "Für Elise", "Drunken Sailor",
            "When the Saints Go Marching In", "In the Hall of the Mountain King", "La Cumparsita", "La Cucaracha",
            "Yankee Doodle", "Can-Can", "Korobeiniki", "Dance of the Sugar Plum Fairy", "Flight of the Bumblebee",
            "The Irish Washerwoman", "Maple Leaf Rag", "Turkish March", "William Tell Overture",
        ],
    ];

    /// <summary>
    /// Where each song of an earlier order stands now, as (old id, new id) for the songs that moved; null when
    /// <paramref name="order"/> is not an earlier order or the catalogue is not the shipped one (a pack of other songs).
    /// </summary>
    public static List<(int From, int To)>? SongMoves(int order, IReadOnlyList<InfoDataLevel> levels)
    {
        if (order < 1 || order > EarlierOrders.Length)
            return null;
        var now = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (InfoDataLevel level in levels)
            now.TryAdd(level.nameLevel, level.idLevel);
        string[] then = EarlierOrders[order - 1];
        if (!then.All(now.ContainsKey))
            return null;
        var moves = new List<(int, int)>();
        for (int i = 0; i < then.Length; i++)
        {
            if (now[then[i]] != i + 1)
                moves.Add((i + 1, now[then[i]]));
        }

        return moves;
    }

    /// <summary>
    /// Moves a store written under an earlier order to where each song stands now, once: its unlock, its best stars,
    /// its best score and the selected level follow the song, not the number, and the replay folders are noted to
    /// follow (<see cref="ReplayMoves"/>). Only for the shipped songs (a pack of other songs leaves the store as it
    /// is, and the move waits for the shipped catalogue); a store of a later order than this game knows is left alone.
    /// </summary>
    private void FollowTheSongsToTheirPlaces(List<InfoDataLevel> levels)
    {
        PreferenceStore prefs = Prefs;
        int stored = prefs.HasKey(CatalogueOrderKey) ? prefs.GetInt(CatalogueOrderKey) : 1;
        if (stored == CatalogueOrder || SongMoves(stored, levels) is not { } moves)
            return;

        var moved = new List<(string Key, int Value)>();
        var vacated = new List<string>();
        foreach ((int from, int to) in moves)
        {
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
        foreach ((int from, int to) in moves)
        {
            if (selected == from)
            {
                prefs.SetInt(KEY_LEVEL_SELECTED, to);
                break;
            }
        }

        if (moved.Count > 0)
            World.Services.Log.Log($"progress of {moved.Count} stored values moved to the songs' places in the new level order");
        // A store without the key is of the first order only if it holds progress: one that was wiped or lost says
        // nothing of the replays beside it, which may be of any order, and they stay where they are.
        if (moves.Count > 0 && (moved.Count > 0 || prefs.HasKey(CatalogueOrderKey)) && !prefs.HasKey(ReplaysOrderKey))
            prefs.SetInt(ReplaysOrderKey, stored);
        prefs.SetInt(CatalogueOrderKey, CatalogueOrder);
    }

    /// <summary>
    /// The moves the replay folders still owe, from the order they were recorded in to this one; null when they are
    /// where they belong. The order they follow from is given too, so a move cut short resumes the same move.
    /// </summary>
    public (int FromOrder, List<(int From, int To)> Moves)? ReplayMoves()
    {
        PreferenceStore prefs = Prefs;
        if (!prefs.HasKey(ReplaysOrderKey))
            return null;
        int order = prefs.GetInt(ReplaysOrderKey);
        return SongMoves(order, listLevels) is { } moves ? (order, moves) : null;
    }

    /// <summary>The replay folders have followed their songs: the note of the move goes.</summary>
    public void ReplaysFollowed() => Prefs.DeleteKey(ReplaysOrderKey);
}
