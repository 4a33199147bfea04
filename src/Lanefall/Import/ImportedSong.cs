namespace Lanefall.Import;

/// <summary>
/// A song read from one chart file (or one song folder): what it is called, the files it needs beside it, and
/// every playable chart. Paths are relative to the folder the chart file was in, as the file gives them.
/// </summary>
public sealed class ImportedSong
{
    public required string Format { get; init; }

    public string Title { get; init; } = "";

    public string Artist { get; init; } = "";

    /// <summary>The title in Latin letters, where the file gives one beside a title in another script.</summary>
    public string TitleTranslit { get; init; } = "";

    public string ArtistTranslit { get; init; } = "";

    public required string Audio { get; init; }

    /// <summary>When <see cref="Audio"/> is a song package: the entry in it that holds the audio.</summary>
    public string? AudioEntry { get; init; }

    public string? Background { get; init; }

    /// <summary>Where the song's preview starts, ms into the audio; null when the file names none.</summary>
    public double? PreviewStart { get; init; }

    /// <summary>How long the preview plays, ms; null for the game's own length.</summary>
    public double? PreviewLength { get; init; }

    /// <summary>Silence the format's own players add before the audio starts, ms (osu!'s AudioLeadIn).</summary>
    public double LeadIn { get; init; }

    /// <summary>The tempo at the song's start in beats a minute, when the file gives one.</summary>
    public double? Bpm { get; init; }

    public List<ImportedChart> Charts { get; } = new();

    /// <summary>One sentence for every chart of the file that is not played, and why.</summary>
    public List<string> Skipped { get; } = new();
}
