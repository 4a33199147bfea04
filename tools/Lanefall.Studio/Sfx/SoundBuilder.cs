namespace Lanefall.Studio.Sfx;

/// <summary>A mono buffer that tones, bells and filtered noise are mixed into, each with its own envelope.</summary>
public sealed class SoundBuilder
{
    public const int Rate = 44100;

    private readonly float[] _buffer;
    private readonly Random _random;

    public SoundBuilder(double seconds, int seed)
    {
        _buffer = new float[(int)(seconds * Rate)];
        _random = new Random(seed);
    }

    /// <summary>
    /// A tone gliding exponentially from <paramref name="from"/> to <paramref name="to"/> Hz, with a short attack and an
    /// exponential decay of time constant <paramref name="decay"/> s; <paramref name="brightness"/> mixes in soft odd harmonics.
    /// </summary>
    public SoundBuilder Tone(double at, double length, double from, double to, double amplitude, double decay,
        double brightness = 0, double attack = 0.004, double vibrato = 0)
    {
        int start = (int)(at * Rate);
        int count = Math.Min((int)(length * Rate), _buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            double t = (double)i / Rate;
            double f = from * Math.Pow(to / from, t / length) * (1 + vibrato * Math.Sin(2 * Math.PI * 6 * t));
            phase += 2 * Math.PI * f / Rate;
            double wave = Math.Sin(phase) + brightness * (Math.Sin(3 * phase) / 3 + Math.Sin(5 * phase) / 6);
            _buffer[start + i] += (float)(amplitude * Envelope(t, length, attack, decay) * wave);
        }

        return this;
    }

    /// <summary>A struck bell: inharmonic partials that die away faster the higher they are.</summary>
    public SoundBuilder Bell(double at, double frequency, double amplitude, double decay)
    {
        double length = Math.Min(decay * 5, (double)_buffer.Length / Rate - at);
        Tone(at, length, frequency, frequency, amplitude, decay, attack: 0.002);
        Tone(at, length, frequency * 2.01, frequency * 2.01, amplitude * 0.35, decay * 0.55, attack: 0.002);
        Tone(at, length, frequency * 3.02, frequency * 3.02, amplitude * 0.15, decay * 0.3, attack: 0.002);
        return this;
    }

    /// <summary>Noise band-limited between two corner frequencies, with the same envelope as a tone.</summary>
    public SoundBuilder Noise(double at, double length, double amplitude, double decay, double lowCut, double highCut, double attack = 0.001)
    {
        int start = (int)(at * Rate);
        int count = Math.Min((int)(length * Rate), _buffer.Length - start);
        double hp = Math.Exp(-2 * Math.PI * lowCut / Rate);
        double lp = 1 - Math.Exp(-2 * Math.PI * highCut / Rate);
        double lowState = 0, highIn = 0, highOut = 0;
        for (int i = 0; i < count; i++)
        {
            double x = _random.NextDouble() * 2 - 1;
            highOut = hp * (highOut + x - highIn);
            highIn = x;
            lowState += lp * (highOut - lowState);
            double t = (double)i / Rate;
            _buffer[start + i] += (float)(amplitude * Envelope(t, length, attack, decay) * lowState);
        }

        return this;
    }

    public double NextDouble() => _random.NextDouble();

    /// <summary>Scales the mix to the given peak and ends it with a few milliseconds of fade, so it never clicks.</summary>
    public float[] Finish(double peak = 0.7)
    {
        float max = 1e-9f;
        foreach (float s in _buffer)
            max = Math.Max(max, Math.Abs(s));
        float gain = (float)(peak / max);
        int fade = Rate / 200;
        for (int i = 0; i < _buffer.Length; i++)
        {
            float tail = Math.Min(1f, (float)(_buffer.Length - 1 - i) / fade);
            _buffer[i] *= gain * tail;
        }

        return _buffer;
    }

    private static double Envelope(double t, double length, double attack, double decay)
    {
        double rise = t < attack ? t / attack : 1;
        double release = Math.Min(1, (length - t) / 0.004);
        return rise * Math.Exp(-t / decay) * Math.Max(0, release);
    }
}
