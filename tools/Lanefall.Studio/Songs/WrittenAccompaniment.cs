using System.Text.RegularExpressions;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>
/// A score's accompaniment is written out as notes. abc2midi turns any chord symbol into its stock bass-and-chord
/// pattern (it plays them unless told not to), which sounds like a machine under the tune, so a score with one is refused.
/// </summary>
public static partial class WrittenAccompaniment
{
    public static void Check(string abcPath)
    {
        int number = 0;
        foreach (string line in File.ReadLines(abcPath))
        {
            number++;
            if (line.StartsWith("%%MIDI gchord", StringComparison.Ordinal) && line.Trim() != "%%MIDI gchordoff")
                throw new StudioException($"{abcPath}:{number}: a chord pattern ({line.Trim()}): write the accompaniment as notes");
            if (line.StartsWith('%') || HeaderField().IsMatch(line))
                continue;
            // An annotation ("^text", "_text", ...) is words over the staff; any other quoted text is a chord symbol.
            Match chord = ChordSymbol().Match(line);
            if (chord.Success)
                throw new StudioException($"{abcPath}:{number}: the chord symbol {chord.Value} would play an automatic pattern: write the accompaniment as notes");
        }
    }

    [GeneratedRegex(@"^[A-Za-z]:")]
    private static partial Regex HeaderField();

    [GeneratedRegex("\"[^\"^_<>@][^\"]*\"")]
    private static partial Regex ChordSymbol();
}
