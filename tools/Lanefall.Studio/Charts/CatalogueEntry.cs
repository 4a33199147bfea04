namespace Lanefall.Studio.Charts;

/// <summary>One level of the shipped catalogue, in the catalogue's field order.</summary>
public sealed record CatalogueEntry(int Id, string Name, string Singer, double Speed, int Type, int Price, int Status, int Plusup);
