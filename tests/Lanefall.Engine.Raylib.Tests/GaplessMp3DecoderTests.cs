/*
 * Checks that decoding an MP3 gives back the music alone, with encoder delay and padding removed.
 * The onset tests take a committed fixture or encode the OnsetTrack bursts afresh, then pass the
 * bytes to one shared assertion that decodes them and searches for each burst near its known time.
 * The remaining tests look at the header reading and at the choice of how many leading frames to
 * skip, without decoding audio.
 */
using Lanefall.Engine.Audio;
using Lanefall.Engine.Raylib;

namespace Lanefall.Engine.Raylib.Tests;

/// <summary>Song time 0 is the first sample of the music for an MP3 with known onsets, whatever the encoder put before it.</summary>
public sealed class GaplessMp3DecoderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder and encoded
    /// files cannot collide.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-gapless-" + Guid.NewGuid().ToString("N"));

    public GaplessMp3DecoderTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("onsets-44k-cbr128-stereo.mp3", 44100)]
    [InlineData("onsets-22k-vbr-mono.mp3", 22050)]
    public void CommittedFixture_EveryOnsetWithinAMillisecond(string fixture, int rate)
    {
        byte[] mp3 = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", fixture));

        AssertOnsetsWithinAMillisecond(mp3, rate);
    }

    [Theory]
    [InlineData(44100, 2, new[] { "--cbr", "-b", "128", "--noreplaygain" })]
    [InlineData(48000, 2, new[] { "-V", "2" })]
    [InlineData(32000, 1, new[] { "--abr", "64" })]
    [InlineData(22050, 1, new[] { "-V", "6" })]
    public void FreshLameFile_EveryOnsetWithinAMillisecond(int rate, int channels, string[] options)
    {
        // Null comes back only when the program cannot be started; an encoder that runs and exits
        // with an error fails the test inside the helper.
        byte[]? mp3 = OnsetTrack.EncodeWithLame(rate, channels, _folder, options);
        if (mp3 is null)
            return; // lame is not installed; the committed fixtures cover the same path

        AssertOnsetsWithinAMillisecond(mp3, rate);
    }

    [Theory]
    [InlineData(44100, 2, new[] { "-b:a", "192k" })]
    [InlineData(48000, 1, new[] { "-q:a", "4" })]
    public void FreshFfmpegFile_EveryOnsetWithinAMillisecond(int rate, int channels, string[] options)
    {
        byte[]? mp3 = OnsetTrack.EncodeWithFfmpeg(rate, channels, _folder, options);
        if (mp3 is null)
            return; // ffmpeg is not installed

        AssertOnsetsWithinAMillisecond(mp3, rate);
    }

    [Fact]
    public void LameHeader_IsRead()
    {
        Mp3GaplessInfo info = Mp3GaplessInfo.Read(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "onsets-44k-cbr128-stereo.mp3")));

        Assert.Equal((44100, 1152, true, 576), (info.SampleRate, info.SamplesPerFrame, info.HasInfoFrame, info.EncoderDelay));
        // 1.6 s at 44100 Hz is 70560 samples, which leaves out the encoder's delay and end
        // padding.
        Assert.Equal((long)Math.Round(OnsetTrack.Seconds * 44100), info.MusicSamples);
    }

    /// <summary>A decoder that plays the info frame, one that skips it, one that is gapless already, and a file with no info frame.</summary>
    [Theory]
    [InlineData(true, 1152, 1152 + 576 + 529)]
    [InlineData(true, 0, 576 + 529)]
    [InlineData(true, -576 - 1000, 0)]
    [InlineData(false, 1152, 0)]
    public void SkipFrames_FollowsWhatTheDecoderDelivers(bool infoFrame, int decodedBeyondMusic, long skip)
    {
        byte[] mp3 = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Fixtures", "onsets-44k-cbr128-stereo.mp3"));
        // Counted from the intact file even when the info frame is cut below, so every case
        // offsets the same base.
        long music = Mp3GaplessInfo.Read(mp3).MusicFrames!.Value * 1152;
        // Without its info frame the file states no delay, so nothing may be skipped even though
        // 1152 extra samples were decoded.
        Mp3GaplessInfo info = Mp3GaplessInfo.Read(infoFrame ? mp3 : WithoutFirstFrame(mp3));

        Assert.Equal(skip, info.SkipFrames(music + decodedBeyondMusic));
    }

    private static void AssertOnsetsWithinAMillisecond(byte[] mp3, int rate)
    {
        var decoded = GaplessMp3Decoder.Decode(mp3);
        Assert.NotNull(decoded);
        (float[] samples, int channels, int decodedRate) = decoded.Value;
        Assert.Equal(rate, decodedRate);
        // Samples are interleaved, so stepping by the channel count keeps the first channel only.
        var mono = new float[samples.Length / channels];
        for (int i = 0; i < mono.Length; i++)
            mono[i] = samples[i * channels];

        float[] burst = OnsetTrack.Burst(rate);
        foreach (double onset in OnsetTrack.Onsets)
        {
            int expected = (int)Math.Round(onset * rate);
            // The search reaches 50 ms either way, 2205 samples at 44.1 kHz. Onsets lie at least
            // 250 ms apart, so a neighbouring burst cannot be matched by mistake.
            int found = OnsetTrack.Locate(mono, burst, expected, rate / 20);
            double errorMs = (found - expected) * 1000.0 / rate;
            Assert.True(Math.Abs(errorMs) <= 1.0, $"onset at {onset:0.0000} s found {errorMs:+0.00;-0.00} ms off");
        }

        // Padding left at the end would shift no onset, so the length is checked too, to within
        // one sample.
        Assert.InRange(mono.Length, (int)(OnsetTrack.Seconds * rate) - 1, (int)(OnsetTrack.Seconds * rate) + 1);
    }

    /// <summary>
    /// Holds only for a file that starts directly with a 128 kbit/s, 44.1 kHz frame header; the
    /// padding bit in the third byte makes the frame 418 bytes.
    /// </summary>
    private static byte[] WithoutFirstFrame(byte[] mp3)
    {
        // 128 kbit/s at 44.1 kHz without padding: 417 bytes a frame.
        int length = 144 * 128000 / 44100 + ((mp3[2] >> 1) & 1);
        return mp3[length..];
    }
}
