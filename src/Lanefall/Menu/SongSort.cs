namespace Lanefall.Menu;

/// <summary>The orders of "My songs", in the order of its sort buttons.</summary>
public enum SongSort
{
    Title,
    Artist,
    Difficulty,
}
