/*
 * Reads the level list from JSON and refuses it unless it keeps the catalogue's rules. Load parses
 * the file, then calls Problems, which walks the levels in order and collects a message for each
 * broken rule instead of stopping at the first. Load joins them into one StudioException, so a
 * manifest it returns has passed the checks. Problems changes nothing and can also be called on a
 * manifest built in code.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Lanefall.Studio.Common;

namespace Lanefall.Studio.Songs;

/// <summary>content/levels.json: the levels in catalogue order.</summary>
public sealed class Manifest
{
    /// <summary>
    /// Both bounds are inclusive and apply to gold and ad levels only; a free level must cost 0.
    /// </summary>
    public const int MinPrice = 50;
    public const int MaxPrice = 500;

    /// <summary>
    /// Below this the tiles come faster than a player can follow: a played note leans up to 8 ms off its beat, so two
    /// tiles can come 16 ms closer than the level asks and still stay over <see cref="Charts.ChartRules.MinTileGap"/>.
    /// </summary>
    public const int SmallestAllowedGap = 190;

    [JsonPropertyName("levels")]
    public List<ManifestLevel> Levels { get; set; } = new();

    public static Manifest Load(string path)
    {
        Manifest? manifest;
        try
        {
            // Yields null when the file's whole content is the JSON literal null, which is why a
            // check follows the parse.
            manifest = JsonSerializer.Deserialize<Manifest>(File.ReadAllText(path));
        }
        catch (JsonException e)
        {
            throw new StudioException($"{path}: {e.Message}");
        }

        if (manifest == null)
            throw new StudioException($"{path}: empty manifest");
        List<string> problems = manifest.Problems();
        if (problems.Count > 0)
            throw new StudioException($"{path}:{Environment.NewLine}  " + string.Join(Environment.NewLine + "  ", problems));
        return manifest;
    }

    public List<string> Problems()
    {
        var problems = new List<string>();
        if (Levels.Count == 0)
            problems.Add("no levels");
        for (int i = 0; i < Levels.Count; i++)
        {
            ManifestLevel level = Levels[i];
            // Counts from 1, so index 0 is reported as level 1.
            string where = $"level {i + 1} ({level.Title})";
            if (string.IsNullOrWhiteSpace(level.Title) || string.IsNullOrWhiteSpace(level.Singer))
                problems.Add($"{where}: title and singer are required");
            switch (level.Unlock)
            {
                case "free":
                    if (level.Price != 0)
                        problems.Add($"{where}: a free level has price 0");
                    break;
                case "gold":
                case "ad":
                    if (level.Price < MinPrice || level.Price > MaxPrice)
                        problems.Add($"{where}: price must be {MinPrice}..{MaxPrice}");
                    break;
                case "soon":
                    if (level.Score != null)
                        problems.Add($"{where}: a coming-soon level has no score");
                    break;
                default:
                    problems.Add($"{where}: unlock must be free, gold, ad or soon");
                    break;
            }

            // A level with an unknown unlock word comes through here too, so one entry can add
            // several problems.
            if (!level.ComingSoon)
            {
                // The empty test comes first so that IndexOfAny is not called on null. Refusing
                // separators and dots rejects both "../tune" and "tune.abc", while "tune" passes.
                if (string.IsNullOrEmpty(level.Score) || level.Score.IndexOfAny(new[] { '/', '\\', '.' }) >= 0)
                    problems.Add($"{where}: score must name a file in content/songs without folder or extension");
                if (level.MinGap < SmallestAllowedGap)
                    problems.Add($"{where}: minGap must be at least {SmallestAllowedGap} ms");
            }
        }

        // The count test guards Levels[0]; an empty list has already been reported above.
        if (Levels.Count > 0 && (Levels[0].Unlock != "free" || Levels[0].Score == null))
            problems.Add("level 1 must be free and have a score: its song is built into the game");
        return problems;
    }
}
