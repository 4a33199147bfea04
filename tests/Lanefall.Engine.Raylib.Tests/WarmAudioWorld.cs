using Lanefall.Engine.Audio;

namespace Lanefall.Engine.Raylib.Tests;

/// <summary>
/// A real-audio world whose device is already playing: a fresh device can take over a second before its first
/// period, which would swamp any timing. Also measures the device's period: the step of the reported play time.
/// </summary>
public sealed class WarmAudioWorld : IDisposable
{
    public WarmAudioWorld()
    {
        Audio = new RealAudioWorld();
        AudioSource source = Audio.World.CreateObject("warm-up").AddComponent<AudioSource>();
        source.Clip = RealAudioWorld.Song();
        source.Volume = 0f;
        source.Play();
        double start = Audio.Now;
        float last = Audio.Device.ReportedPlayTime(source) ?? 0f;
        float step = float.MaxValue;
        int steps = 0;
        while (Audio.Now - start < 6.0 && steps < 12)
        {
            Audio.Frame(0.002);
            float t = Audio.Device.ReportedPlayTime(source) ?? 0f;
            if (t > last && last > 0f)
            {
                step = MathF.Min(step, t - last);
                steps++;
            }

            last = t;
        }

        source.Stop();
        Audio.Frame();
        PeriodSeconds = steps > 0 ? step : float.NaN;
    }

    public RealAudioWorld Audio { get; }

    /// <summary>Seconds per step of the device's play time (one audio period); NaN if it never played.</summary>
    public float PeriodSeconds { get; }

    public void Dispose() => Audio.Dispose();
}
