using System.Globalization;
using Lanefall.Data;
using Lanefall.Engine.Content;
using Lanefall.Gameplay;

namespace Lanefall.Loading;

/// <summary>
/// What a level asks of its song package: the clip's name inside it, the package's SHA-256 in lower-case hex as the
/// catalogue gives it (null: any package that is whole), and the seconds the song must last for the chart's last
/// note and its hold to be heard (0: no bound known).
/// </summary>
public sealed record SongNeeds(string AssetName, string? Sha256 = null, double Seconds = 0)
{
    /// <summary>
    /// The needs of catalogue level <paramref name="idLevel"/>, its chart read from <paramref name="content"/>. A chart
    /// that cannot be read or laid sets no length: laying the level refuses it with its own reason.
    /// </summary>
    public static SongNeeds Of(int idLevel, ContentFolder content)
    {
        string asset = SongCache.AssetName(idLevel);
        if (idLevel < 1 || idLevel > DataManager.listLevels.Count)
            return new SongNeeds(asset);
        InfoDataLevel level = DataManager.listLevels[idLevel - 1];
        var notes = new List<InfoDataNote>();
        LevelLayout? layout = null;
        string? chart = content.ReadText("Level/Level_" + idLevel.ToString(CultureInfo.InvariantCulture)).Value;
        bool laid = chart is not null && ChartReader.Read(chart, notes) is null
            && LevelLayout.Measure(notes, level.speed, level.plusup, 1f, null, out layout) is null;
        return new SongNeeds(asset, level.songSha256, laid && layout is not null ? layout.SongSecondsNeeded(notes) : 0);
    }
}
