namespace Lanefall.Engine.Ads;

/// <summary>What a load asks the network for: test devices, keywords, the child-directed tag and extras.</summary>
public sealed record AdRequest
{
    /// <summary>The marker a simulator reports as its device id.</summary>
    public const string TestDeviceSimulator = "SIMULATOR";

    public IReadOnlyList<string> TestDevices { get; init; } = [];

    public IReadOnlyList<string> Keywords { get; init; } = [];

    public bool? TagForChildDirectedTreatment { get; init; }

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}
