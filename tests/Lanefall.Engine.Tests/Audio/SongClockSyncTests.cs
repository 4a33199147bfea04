using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Tests.Audio;

public class SongClockSyncTests
{
    private const float Step = 1f / 60f;

    [Theory]
    [InlineData(0.0170f, 0.0170f)] // the step becomes the song's own advance
    [InlineData(0.250f, 0.250f)] // a slow frame left the tiles behind the song: caught up at once
    [InlineData(-0.5f, 0f)] // the song starved or paused: game time waits, but never runs backwards
    [InlineData(3f, 1f)] // a long stall is caught up a second at a time
    public void TheStep_TakesGameTimeToTheSong(float drift, float step)
    {
        Assert.Equal(step, Step + new SongClockSync().Correction(drift, Step), 5);
    }
}
