namespace Lanefall.Engine.Timing;

/// <summary>What a timed routine yields to wait: <c>yield return Wait.Seconds(0.2f)</c>; <c>yield return null</c> waits one frame.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
}
