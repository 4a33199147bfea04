namespace Lanefall.Import;

/// <summary>An imported song as the game lists it: its folder under the data folder's <c>Songs/</c> and what its manifest says.</summary>
public sealed record LibrarySong(string Folder, ManifestSong Info)
{
    public string AudioPath => Path.Combine(Folder, Info.Audio);

    public string? BackgroundPath => Info.Background is null ? null : Path.Combine(Folder, Info.Background);

    /// <summary>The title to show: the Latin form where the title is in a script the game's font may not have.</summary>
    public string ShownTitle => Shown(Info.Title, Info.TitleTranslit);

    public string ShownArtist => Shown(Info.Artist, Info.ArtistTranslit);

    private static string Shown(string text, string? latin) =>
        !string.IsNullOrWhiteSpace(latin) && text.Any(c => c > '\u024F') ? latin : text.Length > 0 ? text : latin ?? "";
}
