namespace Lanefall.Engine.Raylib.Tests;

public sealed class RawEventLogTests
{
    private const int Button = 1;

    // A server time `ago` whole milliseconds before the wake, as a local X server would stamp it.
    private static uint ServerMs(double wake, uint ago) => unchecked((uint)(ulong)Math.Floor(wake * 1000) - ago);

    [Fact]
    public void ServerTime_DatesAChangeWithinItsMillisecond_NotWhenTheThreadWoke()
    {
        var log = new RawEventLog();
        const double Wake = 5000.0304; // the thread woke 12 ms late, in the middle of a long frame
        log.Remember(button: false, 40, down: true, ServerMs(Wake, 12), Wake);

        double stamp = log.Stamp(button: false, 40, down: true, polled: Wake + 0.1);

        Assert.True(log.UsesServerTime);
        Assert.InRange(stamp, Wake - 0.0124, Wake - 0.0114); // the change happened in [5000.018, 5000.019)
    }

    [Fact]
    public void ServerTime_FromAnotherClock_IsIgnoredFromTheFirstEventOn()
    {
        var log = new RawEventLog();
        log.Remember(button: false, 40, down: true, serverMs: 123, wake: 5000.030); // a remote server's clock
        log.Remember(button: false, 40, down: false, ServerMs(5000.050, 3), wake: 5000.050);

        Assert.False(log.UsesServerTime);
        Assert.Equal(5000.030, log.Stamp(false, 40, true, 5000.1));
        Assert.Equal(5000.050, log.Stamp(false, 40, false, 5000.1));
    }

    [Fact]
    public void ServerTime_WrapsWithTheServersThirtyTwoBitMilliseconds()
    {
        var log = new RawEventLog();
        double wake = (uint.MaxValue + 2.5) / 1000.0; // just after the server's counter wrapped to 2
        log.Remember(button: false, 40, down: true, serverMs: uint.MaxValue - 4, wake);

        Assert.InRange(log.Stamp(false, 40, true, wake), wake - 0.0065, wake - 0.0055); // 6 ms before, across the wrap
    }

    [Fact]
    public void AClickBetweenTwoPolls_IsTakenAtItsPress_OnceThePollWouldHaveSeenIt()
    {
        var log = new RawEventLog();
        log.ClosedToClicks(10.03);
        log.Remember(true, Button, down: true, ServerMs(10.0405, 0), 10.0405);
        log.Remember(true, Button, down: false, ServerMs(10.0455, 0), 10.0455);

        Assert.False(log.TakeUnseenPair(Button, held: false, polled: 10.047, out _, out _)); // raylib may yet report it
        Assert.True(log.TakeUnseenPair(Button, held: false, polled: 10.051, out double down, out double up));
        Assert.InRange(down, 10.040, 10.0405);
        Assert.InRange(up, 10.045, 10.0455);
        Assert.False(log.TakeUnseenPair(Button, false, 10.06, out _, out _)); // taken once
        Assert.Equal(10.06, log.Stamp(true, Button, true, 10.06));
    }

    [Fact]
    public void AClickRaylibReported_OrMadeBeforeTheWindowLooked_IsNotTakenAgain()
    {
        var log = new RawEventLog();
        log.Remember(true, Button, true, ServerMs(20.001, 0), 20.001); // another window's click
        log.Remember(true, Button, false, ServerMs(20.002, 0), 20.002);
        log.ClosedToClicks(20.05); // the pointer came over the window after that click
        log.Remember(true, Button, true, ServerMs(20.101, 0), 20.101);
        log.Remember(true, Button, false, ServerMs(20.130, 0), 20.130);

        double press = log.Stamp(true, Button, true, polled: 20.102); // raylib saw this one press…
        double release = log.Stamp(true, Button, false, polled: 20.131); // …and its release

        Assert.InRange(press, 20.100, 20.101);
        Assert.InRange(release, 20.129, 20.130);
        Assert.False(log.TakeUnseenPair(Button, held: false, polled: 20.2, out _, out _));
    }

    [Fact]
    public void AChangeThePollReadBeforeTheRawThread_DoesNotDateTheNextOne()
    {
        var log = new RawEventLog();
        Assert.Equal(30.0101, log.Stamp(false, 40, down: true, polled: 30.0101)); // the raw thread has not woken yet
        log.Remember(false, 40, down: true, ServerMs(30.0103, 0), wake: 30.0103);
        log.Remember(false, 40, down: false, ServerMs(30.1, 0), wake: 30.1);
        Assert.InRange(log.Stamp(false, 40, down: false, polled: 30.1005), 30.099, 30.1);

        // The next press is read before its report too: it is dated by its poll, not by the first press's report.
        Assert.Equal(30.2101, log.Stamp(false, 40, down: true, polled: 30.2101));
        log.Remember(false, 40, down: true, ServerMs(30.2103, 0), wake: 30.2103);

        // A change the raw thread never reports owes nothing for long: a press a while later is dated by its report.
        Assert.Equal(30.5, log.Stamp(false, 41, down: true, polled: 30.5));
        log.Remember(false, 41, down: true, ServerMs(30.7003, 0), wake: 30.7003);
        Assert.InRange(log.Stamp(false, 41, down: true, polled: 30.7005), 30.699, 30.7003);
    }

    [Fact]
    public void AClickThePollReadBeforeTheRawThread_IsNotPlayedAgainAsUnseen()
    {
        var log = new RawEventLog();
        log.Stamp(true, Button, down: true, polled: 40.0101); // raylib's press edge, then its release edge
        log.Stamp(true, Button, down: false, polled: 40.0111);
        log.Remember(true, Button, down: true, ServerMs(40.0115, 1), wake: 40.0115); // the raw thread woke late
        log.Remember(true, Button, down: false, ServerMs(40.0116, 1), wake: 40.0116);

        Assert.False(log.TakeUnseenPair(Button, held: false, polled: 40.02, out double down, out _), $"played again at {down}");
    }

    [Fact]
    public void AClickDuringALongFrame_IsTakenAtItsPress_ThoughReleasedJustBeforeTheFramesPoll()
    {
        var log = new RawEventLog();
        log.ClosedToClicks(49.9); // the button was last held here
        log.Remember(true, Button, down: true, ServerMs(50.0105, 0), 50.0105); // a 30 ms frame draws from 50.000
        log.Remember(true, Button, down: false, ServerMs(50.0285, 0), 50.0285);

        Assert.False(log.TakeUnseenPair(Button, held: false, polled: 50.030, out _, out _)); // the frame's poll: released too lately to judge
        Assert.False(log.TakeUnseenPair(Button, held: false, polled: 50.031, out _, out _));
        Assert.True(log.TakeUnseenPair(Button, held: false, polled: 50.033, out double down, out double up));
        Assert.InRange(down, 50.010, 50.0105);
        Assert.InRange(up, 50.028, 50.0285);
    }

    [Fact]
    public void AClickLetGoAndMadeAgainDuringALongFrame_IsPlayedAsItsReleaseAndItsPress()
    {
        var log = new RawEventLog();
        log.Remember(true, Button, down: true, ServerMs(60.0005, 0), 60.0005);
        log.Stamp(true, Button, down: true, polled: 60.001); // raylib's press edge; then a 30 ms frame draws
        log.Remember(true, Button, down: false, ServerMs(60.0205, 0), 60.0205);
        log.Remember(true, Button, down: true, ServerMs(60.0285, 0), 60.0285);

        Assert.False(log.TakeUnseenPair(Button, held: true, polled: 60.031, out _, out _)); // pressed again too lately to judge
        Assert.True(log.TakeUnseenPair(Button, held: true, polled: 60.033, out double up, out double down));
        Assert.InRange(up, 60.020, 60.0205);
        Assert.InRange(down, 60.028, 60.0285);
        log.Remember(true, Button, down: false, ServerMs(60.0805, 0), 60.0805);
        Assert.InRange(log.Stamp(true, Button, down: false, polled: 60.081), 60.080, 60.0805); // the second press's release
    }

    [Fact]
    public void AClickJustBeforeAPressThePollSaw_IsTakenBeforeThePressClaimsItsReports()
    {
        var log = new RawEventLog();
        log.Remember(true, Button, down: true, ServerMs(70.0005, 0), 70.0005); // all in one 30 ms frame
        log.Remember(true, Button, down: false, ServerMs(70.0065, 0), 70.0065);
        log.Remember(true, Button, down: true, ServerMs(70.0295, 0), 70.0295); // raylib's poll shows this press

        Assert.True(log.TakeUnseenPair(Button, held: false, polled: 70.030, out double down, out double up));
        Assert.InRange(down, 70.000, 70.0005);
        Assert.InRange(up, 70.006, 70.0065);
        Assert.InRange(log.Stamp(true, Button, down: true, polled: 70.030), 70.029, 70.0295);
    }
}
