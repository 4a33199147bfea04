using Lanefall.Engine.Diagnostics;

namespace Lanefall.Engine.Links;

/// <summary>Keeps the links it is asked to open instead of opening them: for headless runs and tests.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    private readonly DebugLog? _log;
    private readonly List<string> _opened = [];

    public RecordingLinkOpener(DebugLog? log = null)
    {
        _log = log;
    }

    /// <summary>The links that passed the scheme check, in order, as given.</summary>
    public IReadOnlyList<string> Opened => _opened;

    /// <summary>Open answers false, as when the system has no program for the link.</summary>
    public bool Fails { get; set; }

    /// <summary>Open answers true, and the link then shows as a late failure, as when the opener program fails.</summary>
    public bool FailsLate { get; set; }

    private string? _lateFailure;

    public string? TakeLateFailure()
    {
        string? failed = _lateFailure;
        _lateFailure = null;
        return failed;
    }

    public bool Open(string url)
    {
        if (Fails)
            return false;
        if (LinkSchemes.Check(url) is null)
        {
            _log?.Warn($"link refused (only https, http and market links open): {url}");
            return false;
        }
        _opened.Add(url);
        if (FailsLate)
            _lateFailure = url;
        return true;
    }
}
