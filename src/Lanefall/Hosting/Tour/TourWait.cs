namespace Lanefall.Hosting.Tour;

/// <summary>One wait in the tour's script: the script goes on in the first frame where <see cref="Done"/> holds.</summary>
/// <param name="What">what is awaited, for the message when it never comes</param>
/// <param name="Done">checked after every frame</param>
/// <param name="TimeoutSeconds">real seconds before the tour gives up</param>
public sealed record TourWait(string What, Func<bool> Done, double TimeoutSeconds);
