/*
 * Plays an AudioSource against a scripted host, whose clock moves only when a test steps it, so
 * start moments and positions can be worked out exactly. Each test takes a fresh fixture and
 * source from Make, calls the source, steps frames of 1/60 s, then reads State and Time.
 * StartLatency on the host's audio device scripts how soon the device says it can be heard, which
 * decides the frame a delayed play begins on.
 */
using Lanefall.Engine.Audio;
using Lanefall.Engine.Tweening;

namespace Lanefall.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The clip holds no bytes, so its length comes only from the argument. The caller owns the
    /// fixture and must dispose it, which the tests do through a second using variable because a
    /// deconstructed one can't be declared with using.
    /// </summary>
    private static (EngineFixture, AudioSource) Make(float length = 10f)
    {
        var f = new EngineFixture();
        AudioSource source = f.World.CreateObject("music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("song", Array.Empty<byte>(), AudioFormat.Mp3, length);
        return (f, source);
    }

    [Fact]
    public void PlayDelayed_StartsWhenTheDelayRunsOut_SeekedByTheOvershoot()
    {
        (EngineFixture f, AudioSource source) = Make();
        using EngineFixture owned = f;

        source.PlayDelayed(0.505f);
        f.Host.Step(30); // 0.5 s: still waiting
        Assert.Equal(AudioState.Scheduled, source.State);
        f.Host.Step(1); // 0.5167 s: started 0.0117 s ago

        Assert.Equal(AudioState.Playing, source.State);
        // 31 frames make 0.5167 s, less the 0.505 s delay: about 0.0117 s into the song, not 0.
        Assert.Equal(1f / 60f * 31 - 0.505f, source.Time, 4);
    }

    [Fact]
    public void PlayDelayed_ADeviceSlowToStart_IsPlayedThatMuchAheadOfTheDelaysEnd()
    {
        (EngineFixture f, AudioSource source) = Make();
        using EngineFixture owned = f;
        f.Host.Audio.StartLatency = 0.012;

        source.PlayDelayed(0.505f);
        f.Host.Step(29); // 0.4833 s: 21.7 ms before it is due
        Assert.Equal(AudioState.Scheduled, source.State);
        f.Host.Step(1); // 0.5 s: due in 5 ms, within the device's 12

        Assert.Equal(AudioState.Playing, source.State);
        // Time is negative until the delay's end: 0.5 s reached less 0.505 s due.
        Assert.Equal(-0.005f, source.Time, 4);
        source.PlayDelayed(0.01f); // due sooner than the device can start: played at once
        Assert.Equal(AudioState.Playing, source.State);
        Assert.Equal(-0.01f, source.Time, 4);

        f.Host.Audio.StartLatency = double.NegativeInfinity; // a device that keeps answering "not now"
        source.PlayDelayed(0.01f);
        // One frame is 16.7 ms, so the play is 6.7 ms overdue here and still held back by the
        // device's answer.
        f.Host.Step(1);
        Assert.Equal(AudioState.Scheduled, source.State);
        f.Host.Step(1); // 23.3 ms overdue: started all the same, that far in
        Assert.Equal(AudioState.Playing, source.State);
        Assert.Equal(2 / 60f - 0.01f, source.Time, 4);
    }

    [Fact]
    public void PlayDelayed_ANegativeDelay_StartsAtOnceThatFarIn()
    {
        (EngineFixture f, AudioSource source) = Make();
        using EngineFixture owned = f;

        source.PlayDelayed(-0.03f);

        Assert.Equal((AudioState.Playing, 0.03f), (source.State, source.Time));
        f.Host.Step(6);
        // 0.03 s at the start plus 6 frames of 1/60 s.
        Assert.Equal(0.13f, source.Time, 4);
    }

    [Fact]
    public void Play_ResumesPaused_RestartsPlayingOrStopped()
    {
        (EngineFixture f, AudioSource source) = Make();
        using EngineFixture owned = f;
        source.Play();
        f.Host.RunFor(1f);
        source.Pause();
        f.Host.RunFor(1f);

        source.Play();
        // Only the second before the pause counts; the paused second must not move the position.
        Assert.Equal(1f, source.Time, 2);

        source.Play();
        Assert.Equal(0f, source.Time);
    }

    [Fact]
    public void ReachingTheEnd_StopsUnlessLooping()
    {
        (EngineFixture f, AudioSource source) = Make(length: 1f);
        using EngineFixture owned = f;
        source.Play();
        f.Host.RunFor(1.1f);
        Assert.Equal(AudioState.Stopped, source.State);

        source.Loop = true;
        source.Play();
        f.Host.RunFor(1.5f);
        Assert.Equal(AudioState.Playing, source.State);
        // 1.5 s played over a 1 s clip wraps once and leaves 0.5 s.
        Assert.Equal(0.5f, source.Time, 2);
    }

    [Fact]
    public void OneShots_AreIssuedToTheDevice_AndVolumeFades()
    {
        (EngineFixture f, AudioSource source) = Make();
        using EngineFixture owned = f;
        var clap = new AudioClip("clap", Array.Empty<byte>(), AudioFormat.Wav, 0.3f);

        source.PlayOneShot(clap);
        source.PlayOneShot(clap);
        source.DOFade(0f, 1f).SetEase(Ease.Linear);
        f.Host.Step(30);

        Assert.Equal(2, f.Host.Audio.OneShots.Count(o => o.Clip == clap));
        // 30 frames are half of the one second fade, and the linear ease makes that half the
        // volume.
        Assert.Equal(0.5f, source.Volume, 2);
    }
}
