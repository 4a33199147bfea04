namespace Lanefall.Studio.Charts;

/// <summary>
/// One level of the shipped catalogue, in the catalogue's field order. <paramref name="Sha256"/> is the SHA-256 of the
/// level's song package in lower-case hex, so the game can tell a cached package made for another chart; null for a
/// level whose song is built in or that is not served yet.
/// </summary>
public sealed record CatalogueEntry(int Id, string Name, string Singer, double Speed, int Type, int Price, int Status, int Plusup, string? Sha256 = null);
