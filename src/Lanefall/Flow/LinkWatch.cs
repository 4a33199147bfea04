using Lanefall.Engine.Links;

namespace Lanefall.Flow;

/// <summary>
/// A link opened and watched: says when a note should tell the player the browser could not be opened, at once when
/// the link was refused or its opener could not start, or on the frame the opener gave up.
/// </summary>
public struct LinkWatch
{
    private bool _watching;

    /// <summary>Opens <paramref name="url"/>; true when it failed at once.</summary>
    public bool Open(ILinkOpener links, string url)
    {
        links.TakeLateFailure(); // one left from a link opened elsewhere is not this one's
        _watching = links.Open(url);
        return !_watching;
    }

    /// <summary>True once, on the frame the opener of the watched link gave up.</summary>
    public bool FailedLate(ILinkOpener links)
    {
        if (!_watching || links.TakeLateFailure() is null)
            return false;
        _watching = false;
        return true;
    }
}
