namespace Lanefall.Studio.Charts;

/// <summary>One chart element; times in ms of song time. Type 1 is a long tile, multi 1 a double note.</summary>
public readonly record struct ChartNote(int Id, int Start, int End, int Multi, int Type);
