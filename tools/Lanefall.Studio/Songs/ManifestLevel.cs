using System.Text.Json.Serialization;

namespace Lanefall.Studio.Songs;

/// <summary>One level as the manifest describes it: what the catalogue shows and where its score lives.</summary>
public sealed class ManifestLevel
{
    [JsonPropertyName("title")]
    public string Title { get; set; } = "";

    [JsonPropertyName("singer")]
    public string Singer { get; set; } = "";

    /// <summary>File name of the ABC score under content/songs without its extension; absent for a coming-soon level.</summary>
    [JsonPropertyName("score")]
    public string? Score { get; set; }

    /// <summary>free, gold (bought with gold or an ad), ad (meant for an ad, also buyable) or soon.</summary>
    [JsonPropertyName("unlock")]
    public string Unlock { get; set; } = "";

    [JsonPropertyName("price")]
    public int Price { get; set; }

    [JsonPropertyName("hot")]
    public bool Hot { get; set; }

    /// <summary>Shortest time in ms between two tiles; melody notes closer than this to the last tile are not charted.</summary>
    [JsonPropertyName("minGap")]
    public int MinGap { get; set; } = 250;

    [JsonIgnore]
    public bool ComingSoon => Unlock == "soon";

    /// <summary>The catalogue's unlock kind: 0 free, 1 locked (gold or ad), 2 coming soon.</summary>
    [JsonIgnore]
    public int CatalogueType => Unlock switch
    {
        "free" => 0,
        "soon" => 2,
        _ => 1,
    };
}
