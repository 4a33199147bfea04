using Lanefall.Engine.Audio;
using Lanefall.Engine.Raylib;
using Xunit.Abstractions;

namespace Lanefall.Engine.Raylib.Tests;

[Collection(RealAudioCollection.Name)]
public class RaylibAudioDeviceTests(WarmAudioWorld warm, ITestOutputHelper output) : IClassFixture<WarmAudioWorld>
{
    private RealAudioWorld Audio => warm.Audio;

    [AudioFact]
    public void Mp3FromMemory_PlayTimeAdvancesWithTheWallClock()
    {
        Assert.False(float.IsNaN(warm.PeriodSeconds), "the device never played the warm-up song");
        AudioSource source = Audio.World.CreateObject("mp3").AddComponent<AudioSource>();
        source.Clip = RealAudioWorld.Song();
        source.Volume = 0f;

        source.Play();
        double start = Audio.Now;
        float previous = 0f;
        while (Audio.Now - start < 0.8)
        {
            Audio.Frame();
            Assert.True(source.Time >= previous, $"play time went back from {previous} to {source.Time}");
            previous = source.Time;
        }

        double elapsed = Audio.Now - start;
        float played = source.Time;
        source.Stop();
        output.WriteLine($"period {warm.PeriodSeconds * 1000:F1} ms; after {elapsed * 1000:F1} ms of wall time the device reports {played * 1000:F1} ms played; clip length {source.Clip.LengthSeconds:F3} s");
        Assert.Equal(AudioState.Stopped, source.State);
        Assert.InRange(source.Clip.LengthSeconds, 70f, 90f); // set when the stream was opened
        Assert.InRange(played, elapsed - 2 * warm.PeriodSeconds, elapsed + 2 * warm.PeriodSeconds);
    }

    [AudioFact]
    public void PlayDelayed_HalfASecond_PositionStaysWithinOnePeriodOfTheSchedule() => DelayedStartKeepsItsSchedule(RealAudioWorld.Song());

    /// <summary>Music made in memory (a practice section) streams as a song does: its delayed start keeps the schedule too.</summary>
    [AudioFact]
    public void StreamedWavMusic_PlayDelayed_PositionStaysWithinOnePeriodOfTheSchedule()
    {
        const int rate = 44100;
        var samples = new float[3 * rate * 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = 0.2f * MathF.Sin(2 * MathF.PI * 440 * (i / 2) / rate);
        DelayedStartKeepsItsSchedule(new PcmAudio(samples, 2, rate).ToClip("made.wav"));
    }

    private void DelayedStartKeepsItsSchedule(AudioClip clip)
    {
        AudioSource source = Audio.World.CreateObject("delayed").AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0f;
        double scheduled = Audio.Frame() + 0.5; // the delay counts from this frame's time

        source.PlayDelayed(0.5f);
        double worst = 0, sum = 0;
        int samples = 0;
        while (Audio.Now < scheduled + 0.6)
        {
            Audio.Frame();
            if (source.State != AudioState.Playing)
            {
                Assert.True(Audio.Now < scheduled + 1.0 / 30, "the delayed start came more than a frame late");
                continue;
            }

            // Streamed, as a song is: the device itself tells where it plays.
            Assert.NotNull(Audio.Device.ReportedPlayTime(source));
            double expected = Audio.Now - scheduled;
            double error = source.Time - expected;
            worst = Math.Max(worst, Math.Abs(error));
            sum += error;
            samples++;
        }

        source.Stop();
        output.WriteLine($"period {warm.PeriodSeconds * 1000:F1} ms; {samples} frames after the start: mean error {sum / samples * 1000:+0.0;-0.0} ms, worst {worst * 1000:F1} ms");
        Assert.True(samples > 20, $"only {samples} frames ran after the start");
        // The reported time moves in steps of one period, so where the start falls within a period shifts the mean by
        // up to one; reading it and the wall clock a few ms apart on a busy machine adds the rest.
        Assert.InRange(Math.Abs(sum / samples), 0, warm.PeriodSeconds);
        Assert.InRange(worst, 0, warm.PeriodSeconds + 0.005);
    }

    [AudioFact]
    public void SlowFrame_ClampedByTheHost_GameTimeCatchesUpWithTheSong()
    {
        var sync = new SongClockSync();
        AudioSource source = Audio.World.CreateObject("synced").AddComponent<AudioSource>();
        source.Clip = RealAudioWorld.Song();
        source.Volume = 0f;
        source.Play();
        for (int i = 0; i < 30; i++)
            Audio.FrameOnSong(sync, maxStep: 0.1);

        // A hitch: the host runs only 0.1 s of it, and the stream, not fed meanwhile, may have run dry and paused.
        Audio.FrameOnSong(sync, maxStep: 0.1, seconds: 0.35);
        float hitchStep = Audio.World.Services.Clock.DeltaTime;
        float afterHitch = source.DeviceDrift ?? float.NaN;
        for (int i = 0; i < 30; i++)
            Audio.FrameOnSong(sync, maxStep: 0.1);
        // The device's position moves in whole periods: judge the drift over a third of a second, not at one instant.
        double sum = 0;
        const int window = 20;
        for (int i = 0; i < window; i++)
        {
            Audio.FrameOnSong(sync, maxStep: 0.1);
            sum += source.DeviceDrift ?? double.NaN;
        }

        double settled = sum / window;
        source.Stop();

        output.WriteLine($"hitch step {hitchStep * 1000:F1} ms, drift after it {afterHitch * 1000:F1} ms, settled {settled * 1000:F1} ms on average");
        // The hitch frame stepped as far as the song had played (its stream holds 180 ms), past the host's 0.1 s clamp.
        Assert.True(hitchStep > 0.101f, $"the hitch frame stepped only {hitchStep * 1000:F1} ms");
        // Read just after a frame, the drift is what passed since the frame's moment: a few milliseconds at most.
        Assert.InRange(afterHitch, -0.005, 0.005);
        Assert.InRange(settled, -0.005, 0.005);
    }

    [AudioFact]
    public void PauseAndResume_HoldThePosition_StopRewinds()
    {
        AudioSource source = Audio.World.CreateObject("paused").AddComponent<AudioSource>();
        source.Clip = RealAudioWorld.Song();
        source.Volume = 0f;
        source.Play();
        RunFor(0.3);

        source.Pause();
        float held = source.Time;
        RunFor(0.3);
        float whilePaused = source.Time;
        source.UnPause();
        RunFor(0.3);
        float resumed = source.Time;
        source.Stop();
        Audio.Frame();

        output.WriteLine($"paused at {held * 1000:F1} ms, {whilePaused * 1000:F1} ms after 300 ms paused, {resumed * 1000:F1} ms 300 ms after resuming");
        Assert.Equal(held, whilePaused, 3);
        Assert.InRange(resumed - held, 0.3f - 2 * warm.PeriodSeconds, 0.3f + 2 * warm.PeriodSeconds);
        Assert.Equal(0f, source.Time);
    }

    /// <summary>The stream skips the Info frame and encoder delay: its length is the music's, its play time counts from the music's first sample.</summary>
    [AudioFact]
    public void Mp3Stream_IsTheMusicAlone_FromItsFirstSampleToItsLast()
    {
        AudioSource source = Audio.World.CreateObject("gapless").AddComponent<AudioSource>();
        source.Clip = new AudioClip("onsets", File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "onsets-44k-cbr128-stereo.mp3")), AudioFormat.Mp3);
        source.Volume = 0f;

        source.Play();
        double start = Audio.Now;
        float first = source.Time;
        RunFor(0.3);
        double elapsed = Audio.Now - start;
        float played = source.Time;
        source.Stop();

        output.WriteLine($"length {source.Clip.LengthSeconds * 1000:F2} ms; at the start {first * 1000:F1} ms, after {elapsed * 1000:F1} ms of wall time {played * 1000:F1} ms");
        Assert.Equal(1.6f, source.Clip.LengthSeconds, 4);
        Assert.InRange(first, 0f, warm.PeriodSeconds);
        Assert.InRange(played, elapsed - 2 * warm.PeriodSeconds, elapsed + 2 * warm.PeriodSeconds);
    }

    [AudioFact]
    public void OneShots_OfOneClip_SoundTogether()
    {
        AudioSource source = Audio.World.CreateObject("effects").AddComponent<AudioSource>();
        var tone = new AudioClip("tone", Wav(seconds: 0.5f), AudioFormat.Wav);

        for (int i = 0; i < 3; i++)
            source.PlayOneShot(tone, 0.01f);
        Audio.Frame();

        var sound = Assert.IsType<ClipSound>(tone.BackendHandle);
        Assert.Equal(3, sound.PlayingCount);
        Assert.Equal(0.5f, tone.LengthSeconds, 3); // known once decoded
    }

    private void RunFor(double seconds)
    {
        double end = Audio.Now + seconds;
        while (Audio.Now < end)
            Audio.Frame();
    }

    /// <summary>A quiet 440 Hz tone as a 16-bit mono WAV file.</summary>
    private static byte[] Wav(float seconds)
    {
        const int rate = 44100;
        int samples = (int)(rate * seconds);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (int i = 0; i < samples; i++)
            w.Write((short)(MathF.Sin(i * MathF.Tau * 440f / rate) * 1000));
        w.Flush();
        return stream.ToArray();
    }
}
