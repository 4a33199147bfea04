namespace Lanefall.Engine.Net;

/// <summary>What one request may cost: time without a byte, time in all, and body size.</summary>
internal sealed record RequestLimits(TimeSpan Idle, TimeSpan Deadline, long MaxBodyBytes);
