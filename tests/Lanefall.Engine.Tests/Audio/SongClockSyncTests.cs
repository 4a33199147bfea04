using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Tests.Audio;

public class SongClockSyncTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(0.010f, 0.001f)] // a tenth of a small drift
    [InlineData(0.040f, 0.002f)] // gentle corrections are capped
    [InlineData(-0.040f, -0.002f)]
    [InlineData(0.250f, 0.250f)] // a slow frame left the tiles behind the song: caught up at once
    [InlineData(-0.5f, -Step)] // the song starved: game time waits, but never runs backwards
    public void Correction_IsAShareOfTheDrift_OrAllOfItWhenLarge(float drift, float expected)
    {
        Assert.Equal(expected, new SongClockSync().Correction(drift, Step), 5);
    }

    [Fact]
    public void CoarseDevicePositions_AverageOut_AndTheOffsetCloses()
    {
        // The device reports its position in 18.7 ms steps and started 15 ms late: game time converges on it. The
        // drift is read before the frame's step, so the frame being made stands one step ahead of what was heard.
        var sync = new SongClockSync();
        double real = 0, game = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            real += Step;
            double heard = Math.Floor(Math.Max(0, real - 0.015) / 0.0187) * 0.0187;
            game += Step + sync.Correction((float)(heard - game), Step);
        }

        double averageHeard = Math.Max(0, real - 0.015) - 0.0187 / 2;
        Assert.InRange(game - averageHeard - Step, -0.006, 0.006);
    }
}
