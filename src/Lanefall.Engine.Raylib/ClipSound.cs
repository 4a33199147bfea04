using Lanefall.Engine.Audio;
using static Raylib_cs.Raylib;
using Sound = Raylib_cs.Sound;
using Wave = Raylib_cs.Wave;

namespace Lanefall.Engine.Raylib;

/// <summary>
/// A clip decoded whole into memory for one-shots: one sound plus aliases that share its samples, so the same effect
/// can sound several times at once.
/// </summary>
internal sealed class ClipSound : IDisposable
{
    private const int MaxVoices = 8;

    private readonly Sound _sound;
    private readonly List<Sound> _aliases = new();
    private int _next;

    private ClipSound(Sound sound) => _sound = sound;

    /// <summary>Decodes the clip and records its length; null when the bytes do not decode.</summary>
    public static ClipSound? Decode(AudioClip clip)
    {
        Wave wave = LoadWaveFromMemory(Extension(clip.Format), clip.Data);
        if (!IsWaveValid(wave))
            return null;
        if (clip.Format == AudioFormat.Mp3)
            GaplessMp3Decoder.CropWave(ref wave, clip.Data);
        Sound sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (!IsSoundValid(sound))
            return null;
        if (sound.Stream.SampleRate > 0)
            clip.LengthSeconds = (float)sound.FrameCount / sound.Stream.SampleRate;
        return new ClipSound(sound);
    }

    public static string Extension(AudioFormat format) => format switch
    {
        AudioFormat.Ogg => ".ogg",
        AudioFormat.Wav => ".wav",
        _ => ".mp3",
    };

    /// <summary>How many of the one-shot voices are sounding now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _aliases.Count; i++)
            {
                if (IsSoundPlaying(_aliases[i]))
                    n++;
            }

            return n;
        }
    }

    /// <summary>A voice that is free, else a new alias, else the one started longest ago (cut off).</summary>
    public Sound TakeVoice()
    {
        for (int i = 0; i < _aliases.Count; i++)
        {
            if (!IsSoundPlaying(_aliases[i]))
                return _aliases[i];
        }

        if (_aliases.Count < MaxVoices)
        {
            Sound alias = LoadSoundAlias(_sound);
            _aliases.Add(alias);
            return alias;
        }

        Sound oldest = _aliases[_next];
        _next = (_next + 1) % _aliases.Count;
        StopSound(oldest);
        return oldest;
    }

    /// <summary>A voice of its own for a source that plays this clip (pausing it must not free it for one-shots).</summary>
    public Sound NewAlias() => LoadSoundAlias(_sound);

    public void Dispose()
    {
        for (int i = 0; i < _aliases.Count; i++)
        {
            StopSound(_aliases[i]);
            UnloadSoundAlias(_aliases[i]);
        }

        _aliases.Clear();
        UnloadSound(_sound);
    }
}
