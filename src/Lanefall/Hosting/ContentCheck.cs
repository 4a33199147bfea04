using Lanefall.Data;
using Lanefall.Engine.Storage;

namespace Lanefall.Hosting;

/// <summary>Whether a <c>--content</c> folder can be played from at all: it exists and holds a level catalogue that reads.</summary>
public static class ContentCheck
{
    public const string Catalogue = "levels.json";

    /// <summary>Why the folder cannot be read, as one sentence; null for the shipped content or a readable folder.</summary>
    public static string? Fault(string? contentDir)
    {
        if (contentDir is null)
            return null;
        string full = Path.GetFullPath(contentDir);
        if (File.Exists(full))
            return $"The content folder {full} is a file, not a folder.";
        if (!Directory.Exists(full))
            return $"The content folder {full} does not exist.";
        string catalogue = Path.Combine(full, Catalogue);
        if (!File.Exists(catalogue))
            return $"The content folder {full} has no {Catalogue}, the level catalogue.";
        string text;
        try
        {
            // A pipe named levels.json is not waited on: the game would never start.
            using var reader = new StreamReader(RegularFile.OpenRead(catalogue));
            text = reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The level catalogue {catalogue} cannot be read ({e.Message.TrimEnd('.')}).";
        }

        // The game reads it the same way at start-up; a catalogue it would refuse is refused here, before a window of nothing.
        return DataManager.ReadCatalogue(text, new List<InfoDataLevel>()) is { } fault ? $"In {full}: {fault}" : null;
    }
}
