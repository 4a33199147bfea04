using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Tests.Audio;

/// <summary>
/// A device that counts samples handed to its mixer reports in whole periods, each handed before it plays: the fit
/// must give the position playing now, within a millisecond.
/// </summary>
public class SongClockFitTests
{
    private const double Period = 0.01875;
    private const double Frame = 1.0 / 60.0;

    /// <summary>What such a device reports when <paramref name="played"/> seconds have played.</summary>
    private static double Reported(double played, double rate = 1.0) =>
        played < 0 ? 0 : (Math.Floor(played * rate / Period) + 1) * Period;

    [Fact]
    public void StepsOf18_75Ms_ReadOncePerFrame_GiveTheSongTimeWithinAMillisecond_FromTheFirstFrame()
    {
        var fit = new SongClockFit();
        const double start = 100.0;
        fit.Start(start, 0);
        double worst = 0;
        for (int frame = 1; frame <= 600; frame++)
        {
            double now = start + frame * Frame;
            fit.Report(now, Reported(now - start));
            worst = Math.Max(worst, Math.Abs(fit.Position(now) - (now - start)));
        }

        Assert.InRange(worst, 0, 0.001);
        Assert.InRange(fit.Period, Period - 1e-6, Period + 1e-6);
    }

    [Theory]
    [InlineData(0.040, 1.0)] // the device's first period came 40 ms after the start
    [InlineData(0.0, 1.0005)] // the device's clock runs 0.05 % fast
    [InlineData(0.0, 0.9995)]
    public void ReadAboutOnceAMillisecond_TheFitFollowsALateStartAndADriftingDevice(double late, double rate)
    {
        var fit = new SongClockFit();
        const double start = 5.0;
        fit.Start(start, 0);
        double worst = 0;
        for (double now = start; now < start + 60; now += 0.00107)
        {
            double played = Math.Max(0, now - start - late);
            fit.Report(now, Reported(now - start - late, rate));
            worst = Math.Max(worst, Math.Abs(fit.Position(now) - played * rate));
        }

        Assert.InRange(worst, 0, 0.001);
    }

    [Fact]
    public void AHold_KeepsThePosition_AndAResumeGoesOnFromIt()
    {
        var fit = new SongClockFit();
        fit.Start(0, 1.5);
        fit.Hold(2.0);
        Assert.False(fit.IsRunning);
        Assert.Equal(3.5, fit.Position(9.0), 6);

        fit.Start(10.0, fit.Position(10.0));
        Assert.Equal(3.75, fit.Position(10.25), 6);
    }

    [Fact]
    public void AReportThatGoesBack_StartsTheFitAgainFromIt()
    {
        var fit = new SongClockFit();
        fit.Start(0, 0);
        fit.Report(30.0, Reported(30.0));
        fit.Report(30.01, 0.5); // a loop wrapped
        Assert.InRange(fit.Position(30.01), 0.5 - Period, 0.5);
    }
}
