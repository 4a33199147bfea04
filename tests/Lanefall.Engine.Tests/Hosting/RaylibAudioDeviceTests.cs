/*
 * Compares the play time reported by the real audio device with the wall clock. The warmed-up
 * world comes from a class fixture, so both tests share one device and the period measured on it,
 * which sets their tolerance. Each test steps frames in real time, samples source.Time and stops
 * its source at the end.
 */
using Lanefall.Engine.Audio;
using Xunit.Abstractions;

namespace Lanefall.Engine.Tests.Hosting;

public class RaylibAudioDeviceTests(WarmAudioWorld warm, ITestOutputHelper output) : IClassFixture<WarmAudioWorld>
{
    private RealAudioWorld Audio => warm.Audio;

    [AudioFact]
    public void Mp3FromMemory_PlayTimeAdvancesWithTheWallClock()
    {
        // NaN means no period was measured, and the range check at the end would have no usable
        // bounds.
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
        // The reported time may differ from the real time by up to two periods either way; with a
        // 10 ms period, 0.8 s played may read 0.78 to 0.82 s.
        Assert.InRange(played, elapsed - 2 * warm.PeriodSeconds, elapsed + 2 * warm.PeriodSeconds);
    }

    [AudioFact]
    public void PlayDelayed_HalfASecond_PositionStaysWithinOnePeriodOfTheSchedule()
    {
        AudioSource source = Audio.World.CreateObject("delayed").AddComponent<AudioSource>();
        source.Clip = RealAudioWorld.Song();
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
                // Frames before the start add no sample, but from 1/30 s past the schedule a
                // source that is still not playing fails the test.
                Assert.True(Audio.Now < scheduled + 1.0 / 30, "the delayed start came more than a frame late");
                continue;
            }

            // Measured from the schedule, not from the first playing frame, so a late start shows
            // up as an error.
            double expected = Audio.Now - scheduled;
            double error = source.Time - expected;
            worst = Math.Max(worst, Math.Abs(error));
            sum += error;
            samples++;
        }

        source.Stop();
        output.WriteLine($"period {warm.PeriodSeconds * 1000:F1} ms; {samples} frames after the start: mean error {sum / samples * 1000:+0.0;-0.0} ms, worst {worst * 1000:F1} ms");
        // Without enough samples, worst would stay near 0 and the next check would prove nothing.
        // The 0.6 s after the schedule gives about 36 frames at full rate.
        Assert.True(samples > 20, $"only {samples} frames ran after the start");
        Assert.InRange(worst, 0, warm.PeriodSeconds + 0.002);
    }
}
