namespace Lanefall.Engine.Ads;

/// <summary>What initialisation reports to its completion callback.</summary>
public sealed record InitializationStatus(bool IsReady);
