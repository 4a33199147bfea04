using System.Globalization;

namespace Lanefall.KillLoop;

/// <summary>What a kill loop saw.</summary>
public sealed class KillLoopResult
{
    public int Kills { get; set; }

    /// <summary>Kills that landed while the child was saving (after its first save and before its next).</summary>
    public int KillsWhileSaving { get; set; }

    /// <summary>Saves the children reported as done (each one a whole save through the frame loop), over all kills.</summary>
    public long SavesAcknowledged { get; set; }

    /// <summary>Times the store read back the save that was under way when the kill came (new rather than old).</summary>
    public int ReadBackInFlight { get; set; }

    public int FinalGold { get; set; }

    public TimeSpan Elapsed { get; set; }

    public List<string> Failures { get; } = [];

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"kills {Kills} (while saving {KillsWhileSaving}), saves acknowledged {SavesAcknowledged}, read back the save in flight {ReadBackInFlight} times, final gold {FinalGold}, failures {Failures.Count}, {Elapsed.TotalSeconds:0.0} s");
}
