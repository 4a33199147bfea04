namespace Lanefall.Gameplay;

/// <summary>
/// The distance the tiles have scrolled, kept in double precision, and the moments that relate a press to where the
/// tiles stood: a press stamped between two frames is graded by the scroll at its own moment.
/// </summary>
public sealed class ScrollTimeline
{
    /// <summary>Longest gap between a press and the tiles' shown moment that is still moved back (a stale stamp is not).</summary>
    public const double MaxPressAge = 0.25;

    /// <summary>The laid level's exact speed in spawner units per second; 0 before a level is laid.</summary>
    public double ExactSpeed;

    /// <summary>Distance scrolled since play started.</summary>
    public double Scrolled;

    /// <summary>The moment (frame clock's stamp base) the tiles' shown positions stand for.</summary>
    public double TilesStamp;

    /// <summary>The moment play last began or resumed: the tiles stood still before it.</summary>
    public double RunStamp;

    /// <summary>
    /// Spawner units per second the tiles move: the exact speed, unless <paramref name="speedSong"/> was set to
    /// something else by other code, which then holds.
    /// </summary>
    public double Speed(float speedSong) =>
        ExactSpeed > 0 && Math.Abs(ExactSpeed - speedSong) <= 1e-3 * Math.Abs(speedSong) ? ExactSpeed : speedSong;

    /// <summary>Takes a float distance set by other code as it is; a distance that matches is kept exact.</summary>
    public void Follow(float shown)
    {
        if ((float)Scrolled != shown)
            Scrolled = shown;
    }

    /// <summary>Scrolls on for <paramref name="seconds"/> from <paramref name="shown"/>; returns the new float distance.</summary>
    public float Advance(float shown, float speedSong, double seconds)
    {
        Follow(shown);
        Scrolled += Speed(speedSong) * seconds;
        return (float)Scrolled;
    }

    /// <summary>Play begins or resumes at <paramref name="stamp"/>: a press before it finds the tiles where they stand.</summary>
    public void Begin(double stamp)
    {
        RunStamp = stamp;
        TilesStamp = stamp;
    }

    /// <summary>
    /// How far the tiles have moved down between <paramref name="stamp"/> and the moment their shown positions stand
    /// for (negative when the stamp is later), or 0 for a stamp older than <see cref="MaxPressAge"/>.
    /// </summary>
    public double Since(double stamp, float speedSong)
    {
        double age = TilesStamp - Math.Max(stamp, RunStamp);
        if (Math.Abs(age) > MaxPressAge)
            return 0;
        return Speed(speedSong) * age;
    }

    /// <summary>Back to the start of a chart: nothing scrolled.</summary>
    public void Restart() => Scrolled = 0;
}
