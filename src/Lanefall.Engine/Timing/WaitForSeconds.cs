namespace Lanefall.Engine.Timing;

/// <summary>Suspends a routine for a span of game time.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
