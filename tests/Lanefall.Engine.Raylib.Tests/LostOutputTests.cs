using Lanefall.Engine.Audio;
using Xunit.Abstractions;

namespace Lanefall.Engine.Raylib.Tests;

/// <summary>
/// The output lost and opened again. It closes raylib's one device under every other test, so it runs in the real
/// audio collection, never beside them; the tests after it warm the reopened device in their own fixture.
/// </summary>
[Collection(RealAudioCollection.Name)]
public sealed class LostOutputTests(ITestOutputHelper output) : IDisposable
{
    private readonly RealAudioWorld _audio = new();

    private RealAudioWorld Audio => _audio;

    public void Dispose() => _audio.Dispose();

    [AudioFact]
    public void LostOutput_IsOpenedAgain_AndThePausedSongResumesWhereItStood()
    {
        AudioSource source = Audio.World.CreateObject("lost").AddComponent<AudioSource>();
        source.Clip = RealAudioWorld.Song();
        source.Volume = 0f;
        source.Play();
        // A fresh device can take over a second to play its first period.
        double warm = Audio.Now;
        while (Audio.Now - warm < 6 && !(Audio.Device.ReportedPlayTime(source) > 0.3f))
            Audio.Frame();

        Audio.Device.LoseOutput();
        Assert.False(Audio.Device.IsAvailable);
        Assert.Null(Audio.Device.ReportedPlayTime(source));
        source.Pause(); // as the run pauses on the loss
        float held = source.Time;
        bool reopened = Audio.Device.WaitForReopen(TimeSpan.FromSeconds(20));
        source.UnPause();
        double start = Audio.Now;
        while (Audio.Now - start < 6 && !(Audio.Device.ReportedPlayTime(source) > held + 0.1f))
            Audio.Frame();
        float? reported = Audio.Device.ReportedPlayTime(source);
        source.Stop();
        Audio.Frame();

        output.WriteLine($"held at {held * 1000:F1} ms; reopened {reopened}; the new stream reported {reported * 1000:F1} ms after {(Audio.Now - start) * 1000:F0} ms");
        Assert.Equal(1, Audio.Device.OutputLosses);
        Assert.True(reopened);
        Assert.InRange(held, 0.25f, 6f);
        Assert.NotNull(reported);
        Assert.InRange(reported.Value, held + 0.1f, held + 6f);
    }

    private void RunFor(double seconds)
    {
        double end = Audio.Now + seconds;
        while (Audio.Now < end)
            Audio.Frame();
    }
}
