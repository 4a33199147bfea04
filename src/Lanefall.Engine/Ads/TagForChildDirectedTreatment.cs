namespace Lanefall.Engine.Ads;

/// <summary>Whether requests are to be treated as directed at children.</summary>
public enum TagForChildDirectedTreatment
{
    Unspecified,
    True,
    False,
}
