namespace Lanefall.Import;

/// <summary>A file (or a chart in it) that gave nothing to play, and why, in one sentence.</summary>
public sealed record SkippedSource(string File, string Reason);
