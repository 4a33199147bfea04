/*
 * Carries audio between the readers, filters and meters as one interleaved array, which the
 * constructor keeps without copying, so in-place filters change it for every holder.
 */
namespace Lanefall.Studio.Audio;

/// <summary>Interleaved float samples in −1..1 with their layout.</summary>
public sealed class PcmAudio
{
    public PcmAudio(float[] samples, int channels, int sampleRate)
    {
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>
    /// Integer division leaves out an incomplete last frame: 7 stereo samples make 3 frames.
    /// Channels must not be zero.
    /// </summary>
    public int Frames => Samples.Length / Channels;

    public double Seconds => (double)Frames / SampleRate;

    /// <summary>The channels averaged into one.</summary>
    public float[] Mono()
    {
        var mono = new float[Frames];
        for (int f = 0; f < mono.Length; f++)
        {
            float sum = 0;
            for (int c = 0; c < Channels; c++)
                sum += Samples[f * Channels + c];
            mono[f] = sum / Channels;
        }

        return mono;
    }
}
