namespace Lanefall.Engine.Links;

/// <summary>Opens a link in the system's browser or store app.</summary>
public interface ILinkOpener
{
    /// <summary>True when the link was handed on; false when it was refused or could not be opened.</summary>
    bool Open(string url);

    /// <summary>
    /// A link handed on whose opener then gave up (the program ran and failed, as xdg-open does with no browser),
    /// once; null when none. Read on the main thread; the failure itself is seen on another.
    /// </summary>
    string? TakeLateFailure();
}
