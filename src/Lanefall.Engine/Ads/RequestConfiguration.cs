namespace Lanefall.Engine.Ads;

/// <summary>Settings applied to every request of the run.</summary>
public sealed record RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;

    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}
