using Lanefall.Audio;
using Lanefall.Engine.Audio;

namespace Lanefall.Tests.Gameplay;

/// <summary>The song is got ready when it is loaded for the level, so starting the level only starts it.</summary>
public sealed class LevelStartTests
{
    [Theory]
    [InlineData(4)] // the song starts after a lead-in, some frames after the start press
    [InlineData(1)] // no lead-in: the song starts in the start press's own frame
    public void ALaidLevelsStartAndMusicStartFrames_LoadNoStream(int level)
    {
        using var play = new PlayField();
        Assert.Equal(1, play.Host.Audio.StreamLoads); // opened when the level's song was loaded
        Assert.True(play.Lay(level), play.Spawner.RefusedReason);
        int loads = play.Host.Audio.StreamLoads;

        play.Spawner.ButtonStart_Click();
        Assert.True(play.Host.RunUntil(() => play.Music.State == AudioState.Playing, 120));
        play.Host.Step();

        Assert.Equal(loads, play.Host.Audio.StreamLoads);
    }

    [Fact]
    public void ASongLoadedForAnotherLevel_IsOpenedThen_NotAtItsStart()
    {
        using var play = new PlayField();
        MusicManager.instance!.LoadMusic(new AudioClip("other.mp3", [], AudioFormat.Mp3, lengthSeconds: 60f));
        Assert.Equal(2, play.Host.Audio.StreamLoads);
        Assert.True(play.Lay(4));
        play.Spawner.ButtonStart_Click();
        play.Host.RunUntil(() => play.Music.State == AudioState.Playing, 120);

        Assert.Equal(2, play.Host.Audio.StreamLoads);
    }
}
