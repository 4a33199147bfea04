namespace Lanefall.Import;

/// <summary>A song read from a source, with the folder its relative paths start from and the file it came from.</summary>
public sealed record FoundSong(ImportedSong Song, string Folder, string Source);
