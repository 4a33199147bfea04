namespace Lanefall.SongServer;

/// <summary>The level id in a package request: the text after "song_".</summary>
internal static class SongId
{
    // Nine digits always fit an int, so parsing cannot overflow.
    public const int MaxDigits = 9;

    /// <summary>
    /// Accepts the canonical decimal form only: one to nine ASCII digits without a leading zero (so "01" and
    /// "000000001" are not other names of level 1), and nothing else (no sign, space or other script's digits).
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> text, out int id)
    {
        id = 0;
        if (text.Length is 0 or > MaxDigits || (text[0] == '0' && text.Length > 1))
            return false;
        foreach (var c in text)
        {
            if (!char.IsAsciiDigit(c))
                return false;
            id = id * 10 + (c - '0');
        }
        return true;
    }

    /// <summary>The package's file name, built from the number so that no request text reaches the file system.</summary>
    public static string FileName(int id) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"song_{id}");
}
