namespace Lanefall.Engine.Links;

/// <summary>Opens a link in the system's browser or store app.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed on; false when it was refused or could not be opened.</summary>
    bool Open(string url);
}
