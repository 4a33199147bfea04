namespace Lanefall.Engine.Audio;

/// <summary>
/// When the sound device takes its next period from the playing streams. It mixes one period at a time on its own
/// clock, and a stream played between two passes is first heard at the next one: knowing their cadence, a song due a
/// moment from now is played on the frame before that pass, from as far in as it will be by then, so it sounds on
/// time and the tiles go on with it from the first frame instead of waiting for the sound. The cadence is read off
/// any stream's settled fit and kept while nothing plays (the device goes on mixing silence).
/// </summary>
public sealed class DeviceCadence
{
    /// <summary>The least distance from a pass at which a song is played to be heard at it.</summary>
    public const double MinGuard = 0.003;

    // Steps that scatter this many times their spread still fall inside the guard; a guard over this share of the
    // period leaves too few frames to start on, and the cadence is not used (the start is dated by its first step).
    private const double GuardSpreads = 2.0;
    private const double MostOfPeriod = 0.3;

    private double _pass = double.NaN;
    private double _period;
    private double _scatter;

    /// <summary>The passes are known, and come close enough to their cadence to aim a start at one.</summary>
    public bool IsKnown => !double.IsNaN(_pass) && Guard <= MostOfPeriod * _period;

    /// <summary>How near a pass a song played now might or might not make it, from the steps' lately seen spread.</summary>
    public double Guard => Math.Max(MinGuard, GuardSpreads * _scatter);

    /// <summary>
    /// A stream's fit puts one of the device's passes at <paramref name="pass"/>, <paramref name="period"/> apart, its
    /// steps lately <paramref name="scatter"/> (root mean square, seconds) off that cadence.
    /// </summary>
    public void Saw(double pass, double period, double scatter = 0)
    {
        if (period <= 0 || double.IsNaN(pass))
            return;
        _pass = pass;
        _period = period;
        _scatter = scatter;
    }

    /// <summary>The first pass after <paramref name="moment"/>; the moment itself when the cadence is not known.</summary>
    public double NextPass(double moment) =>
        IsKnown ? _pass + Math.Ceiling((moment - _pass) / _period) * _period : moment;

    /// <summary>True when a pass falls within the <see cref="Guard"/> either side of <paramref name="moment"/>.</summary>
    public bool IsNearAPass(double moment) =>
        IsKnown && (NextPass(moment) - moment < Guard || moment - (NextPass(moment) - _period) < Guard);

    /// <summary>
    /// The stream position to open a song at, played at <paramref name="now"/> when <paramref name="due"/> is its
    /// position at the frame's moment <paramref name="frame"/> (negative: not yet due): as far in as it will be at the
    /// pass it is first heard at.
    /// </summary>
    public double StreamFrom(double due, double frame, double now) => Math.Max(0, IsKnown ? due + (NextPass(now) - frame) : due);
}
