namespace Lanefall.Gameplay;

/// <summary>One note of a chart; times are in chart units.</summary>
public sealed class InfoDataNote
{
    public readonly int id;
    public readonly int start;

    /// <summary>When the hold of a long note ends; ignored for other notes.</summary>
    public readonly int end;

    /// <summary>1 = double note: a main tile and a pair tile side by side.</summary>
    public readonly int multi;

    /// <summary>1 = long note.</summary>
    public readonly int type;

    public InfoDataNote(int id, int start, int end, int multi, int type)
    {
        this.id = id;
        this.start = start;
        this.end = end;
        this.multi = multi;
        this.type = type;
    }
}
