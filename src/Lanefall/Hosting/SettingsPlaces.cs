using Lanefall.Engine.Storage;

namespace Lanefall.Hosting;

/// <summary>
/// Where <see cref="SettingsFile.FileName"/> is looked for: beside the game (an install's settings for every user),
/// then in the data folder (one player's), which wins over it; the command line wins over both.
/// </summary>
/// <param name="GameFolder">The folder the executable runs from.</param>
/// <param name="DataFolderOf">The data folder for a <c>--data-dir</c> value (null: the default one).</param>
public sealed record SettingsPlaces(string GameFolder, Func<string?, string> DataFolderOf)
{
    public static SettingsPlaces ForGame { get; } = new(AppContext.BaseDirectory, DataFolder.Resolve);
}
