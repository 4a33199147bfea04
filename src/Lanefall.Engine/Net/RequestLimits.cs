namespace Lanefall.Engine.Net;

/// <summary>
/// What one request may cost: time without a byte, time in all, body size, and the slowest body accepted (at least
/// <c>MinBytesPerSecond</c> over every <c>RateWindow</c>; 0 turns the rule off).
/// </summary>
internal sealed record RequestLimits(TimeSpan Idle, TimeSpan Deadline, long MaxBodyBytes, long MinBytesPerSecond, TimeSpan RateWindow);
