namespace Lanefall.Engine.Diagnostics;

/// <summary>How much a log line matters to the person at the terminal.</summary>
public enum LogLevel
{
    /// <summary>Bookkeeping (counts, paths, addresses): the log file always, the terminal only when verbose.</summary>
    Debug,

    /// <summary>Something the game worked around: the terminal and the log file.</summary>
    Warning,

    /// <summary>Something refused or lost: the terminal and the log file.</summary>
    Error,
}
