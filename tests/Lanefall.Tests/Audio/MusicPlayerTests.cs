/*
 * Drives the music manager on a headless host with a single audio source, and checks the source's
 * state, volume and position after simulated time. Most tests start a song, advance the clock with
 * Run, and then call a second operation to see how it deals with a fade or playback in progress.
 * The on/off toggle acts on volume, while the play calls check it before starting anything, so
 * both effects are covered.
 */
using Lanefall.Audio;
using Lanefall.Engine.Audio;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Audio;

/// <summary>
/// xUnit creates a new instance for each test, so each one gets its own host and a stopped song.
/// </summary>
public sealed class MusicPlayerTests : IDisposable
{
    private readonly GameTestHost _game;
    private readonly MusicManager _music;
    private readonly AudioSource _source;

    public MusicPlayerTests()
    {
        MusicManager? music = null;
        _game = new GameTestHost(world =>
        {
            var obj = world.CreateObject("MUSIC");
            music = obj.AddComponent<MusicManager>();
            music.aSource = obj.AddComponent(new AudioSource());
        });
        _music = music!;
        _source = _music.aSource!;
        // The clip carries no audio data. Its stated length of 120 s is what the timing tests
        // count on.
        _music.LoadMusic(new AudioClip("song_1.mp3", [], AudioFormat.Mp3, lengthSeconds: 120f));
        _game.Host.Step();
    }

    private void Run(float seconds) => _game.Host.RunFor(seconds);

    [Fact]
    public void LoadMusic_SetsTheClip_AndStartsNothing()
    {
        Assert.Same(_music.SongPlay, _source.Clip);
        Assert.Equal("song_1.mp3", _source.Clip!.Name);
        Assert.Equal(AudioState.Stopped, _source.State);
        Assert.Same(_music, MusicManager.instance);
    }

    /// <summary>
    /// Half of the 2 s fade gives 0.5. The song plays from the first moment of the fade, so its
    /// position is 2 s when the volume reaches 1.
    /// </summary>
    [Fact]
    public void PlayMainMusic_FadesTheSongInLinearlyOverTwoSeconds()
    {
        _music.PlayMainMusic();

        Assert.Equal((AudioState.Playing, 0f), (_source.State, _source.Volume));
        Run(1f);
        Assert.Equal(0.5f, _source.Volume, 0.02f);
        Run(1f);
        Assert.Equal(1f, _source.Volume);
        Assert.Equal(2f, _source.Time, 0.02f);
    }

    /// <summary>The menu's song turns back to its start a second before its end, where only the faded ring-out is left.</summary>
    [Fact]
    public void MenuMusic_LoopsAtItsRingOut_WithoutPlayingTheSilentEnd()
    {
        _music.PlayMainMusic();

        // The loop point is at 119 s. At 118.9 s the song is still on its first pass; 0.5 s later
        // it would be at 119.4 s, so it has turned back to 0.4 s.
        Run(118.9f);
        Assert.Equal(118.9f, _source.Time, 0.02f);
        Run(0.5f);
        Assert.Equal(AudioState.Playing, _source.State);
        Assert.Equal(0.4f, _source.Time, 0.03f);
        Assert.Equal(1f, _source.Volume);
    }

    [Fact]
    public void LevelSong_PlaysToItsEnd_WithoutTheMenuLoop()
    {
        _music.PlayMainMusic();
        Run(3f);
        _music.StopMusicMain();
        // Long enough for the menu fade-out to finish, so the level song starts from a stopped
        // source.
        Run(0.5f);
        _music.PlayMusic(0f);

        // 119.5 s lies beyond the menu's loop point at 119 s, so a loop left armed would show as a
        // position near 0.5 s.
        Run(119.5f);
        Assert.Equal(119.5f, _source.Time, 0.03f);
    }

    [Fact]
    public void PlayMusic_DuringTheMenuFadeOut_CompletesItFirst_ThenSchedulesTheSong()
    {
        _music.PlayMainMusic();
        Run(3f);
        _music.StopMusicMain();
        // Stops partway through the fade-out, which is still running at 0.2 s and over by 0.25 s.
        Run(0.1f);

        _music.PlayMusic(1.5f);

        Assert.Equal((AudioState.Scheduled, 1f, 1.5f), (_source.State, _source.Volume, _source.DelayLeft));
        // Had the fade-out been left running, its end would stop the song scheduled here.
        Run(2f);
        Assert.Equal((AudioState.Playing, 1f), (_source.State, _source.Volume));
        // Of the 2 s run, 1.5 s went on the delay, which leaves 0.5 s of song.
        Assert.Equal(0.5f, _source.Time, 0.02f);
    }

    [Fact]
    public void PlayMainMusic_DuringAFadeOut_DropsItWithoutItsStop()
    {
        _music.PlayMainMusic();
        Run(3f);
        _music.StopMusicMain();
        Run(0.1f);

        _music.PlayMainMusic();

        Assert.Equal(0f, _source.Volume);
        // Outlasts the old fade-out, whose stop would show here. The new fade-in gives 0.5 / 2 =
        // 0.25, and the position of 0.5 s shows that the song began again from its start.
        Run(0.5f);
        Assert.Equal(AudioState.Playing, _source.State);
        Assert.Equal(0.25f, _source.Volume, 0.02f);
        Assert.Equal(0.5f, _source.Time, 0.02f);
    }

    [Fact]
    public void StopMusicMain_FadesOut_ThenStopsAtFullVolume_EvenWithMusicOff()
    {
        _music.PlayMainMusic();
        Run(3f);
        // Toggling off silences the source but leaves it playing, so the fade-out still has a song
        // to stop.
        Assert.False(_music.isSetMusic());

        _music.StopMusicMain();
        Run(0.2f);
        Assert.Equal(AudioState.Playing, _source.State);
        Run(0.05f);

        Assert.Equal((AudioState.Stopped, 1f), (_source.State, _source.Volume));
    }

    [Fact]
    public void IsLoadMusic_ReappliesTheOffState_ToAVolumeLeftAtOne()
    {
        // The first call switches the music off, and the fade-out's end then puts the volume back
        // to 1 although the music is off. Unlike isSetMusic, isLoadMusic returns the state without
        // flipping it and sets the volume to match.
        _music.isSetMusic();
        _music.StopMusicMain();
        Run(0.3f);
        Assert.Equal(1f, _source.Volume);

        Assert.False(_music.isLoadMusic());

        Assert.Equal(0f, _source.Volume);
    }

    [Fact]
    public void MusicWin_FadesOutOverOneSecond_StopsAndLeavesVolumeZero()
    {
        _music.PlayMusic(0f);
        Run(5f);

        _music.MusicWin();
        Run(0.5f);
        Assert.Equal(0.5f, _source.Volume, 0.02f);
        Run(0.5f);

        Assert.Equal((AudioState.Stopped, 0f), (_source.State, _source.Volume));
        // Unlike the menu fade-out, this one must not restore the volume to 1, even a second
        // later.
        Run(1f);
        Assert.Equal(0f, _source.Volume);
    }

    [Fact]
    public void MusicToggle_SilencesAPlayingSongWithoutStoppingIt()
    {
        _music.PlayMainMusic();
        // Past the 2 s fade-in, so the toggle acts on a settled volume of 1.
        Run(2.5f);

        Assert.False(_music.isSetMusic());
        Assert.Equal((AudioState.Playing, 0f), (_source.State, _source.Volume));
        Run(1f);
        Assert.True(_music.isSetMusic());

        Assert.Equal((AudioState.Playing, 1f), (_source.State, _source.Volume));
        // 2.5 s before the toggle plus 1 s muted: the position kept moving while the song was
        // silent.
        Assert.Equal(3.5f, _source.Time, 0.02f);
    }

    [Fact]
    public void MusicOff_PlaysNothing_AndSwitchingOnStartsNothing()
    {
        _music.isSetMusic();

        _music.PlayMusic(0.5f);
        _music.PlayMainMusic();
        _music.RePauseMusic();
        Run(1f);
        Assert.Equal(AudioState.Stopped, _source.State);

        // Switching on restores the volume only. The play requests made while the music was off
        // are not remembered.
        _music.isSetMusic();
        Run(1f);
        Assert.Equal((AudioState.Stopped, 1f), (_source.State, _source.Volume));
    }

    [Fact]
    public void LoseMusic_PausesAndRePauseMusic_ResumesWhereItStopped()
    {
        _music.PlayMusic(0f);
        Run(4f);

        _music.LoseMusic();
        Run(3f);
        Assert.Equal(AudioState.Paused, _source.State);
        _music.RePauseMusic();
        Run(1f);

        Assert.Equal(AudioState.Playing, _source.State);
        // 4 s before the pause plus 1 s after it; the 3 s spent paused do not count.
        Assert.Equal(5f, _source.Time, 0.02f);
    }

    [Fact]
    public void RePauseMusic_OnAPlayingSong_RestartsIt()
    {
        _music.PlayMusic(0f);
        Run(4f);

        // On a song that is not paused the same call plays from the beginning, so the position
        // returns to 0 instead of staying at 4 s.
        _music.RePauseMusic();

        Assert.Equal((AudioState.Playing, 0f), (_source.State, _source.Time));
    }

    public void Dispose() => _game.Dispose();
}
