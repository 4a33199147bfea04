using Lanefall.Gameplay;
namespace Lanefall.Import;

/// <summary>One playable chart of an imported song.</summary>
public sealed record LibraryChart(LibrarySong Song, ManifestChart Info)
{
    public string Id => Info.Id;

    /// <summary>The chart's notes from its file, or null when the file is gone or damaged.</summary>
    public List<ChartNote>? LoadNotes() => SongManifest.LoadNotes(Song.Folder, Info.Id);
}
