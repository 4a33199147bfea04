using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Lanefall.Data;
using Lanefall.Gameplay;

namespace Lanefall.Replays;

/// <summary>
/// The fingerprint of a laid level as play sees it: its catalogue figures and every note, hashed with SHA-256. A
/// recording replays only on the chart whose fingerprint it carries.
/// </summary>
public static class ChartPrint
{
    public static string Of(InfoDataLevel level, IReadOnlyList<InfoDataNote> notes)
    {
        var text = new StringBuilder(notes.Count * 16 + 64);
        text.Append(CultureInfo.InvariantCulture, $"level {level.idLevel} speed {level.speed:R} plusup {level.plusup}\n");
        for (int i = 0; i < notes.Count; i++)
        {
            InfoDataNote n = notes[i];
            text.Append(CultureInfo.InvariantCulture, $"{n.start} {n.end} {n.multi} {n.type}\n");
        }

        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }
}
