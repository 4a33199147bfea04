namespace Lanefall.Data;

/// <summary>One level of the catalogue; level id n is record n − 1 of <see cref="DataManager.listLevels"/>.</summary>
public sealed class InfoDataLevel
{
    public readonly int idLevel;
    public readonly string nameLevel;
    public readonly string singer;

    /// <summary>Seconds the whole chart takes to scroll by: larger is slower.</summary>
    public readonly float speed;

    /// <summary>0 free, 2 coming soon, anything else locked until bought or unlocked by an advertisement.</summary>
    public readonly int type;

    public readonly int price;

    /// <summary>1 marks the level hot.</summary>
    public readonly int status;

    /// <summary>Spawner units added to the height of every tile of the level.</summary>
    public readonly int plusup;

    /// <summary>
    /// The SHA-256 of the level's song package in lower-case hex, as the studio wrote it; null when the catalogue
    /// gives none (the built-in song, a custom pack), and then any package that decodes is taken.
    /// </summary>
    public readonly string? songSha256;

    public InfoDataLevel(int idLevel, string nameLevel, string singer, float speed, int type, int price, int status, int plusup,
        string? songSha256 = null)
    {
        this.songSha256 = songSha256;
        this.idLevel = idLevel;
        this.nameLevel = nameLevel;
        this.singer = singer;
        this.speed = speed;
        this.type = type;
        this.price = price;
        this.status = status;
        this.plusup = plusup;
    }
}
