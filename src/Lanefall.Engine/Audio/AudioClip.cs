namespace Lanefall.Engine.Audio;

/// <summary>
/// An encoded sound kept in memory. Backends decode it on first use; headless runs only need its length.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, byte[] data, AudioFormat format, float lengthSeconds = 0f)
    {
        Name = name;
        Data = data;
        Format = format;
        LengthSeconds = lengthSeconds;
    }

    public string Name { get; }

    public byte[] Data { get; }

    public AudioFormat Format { get; }

    /// <summary>
    /// A WAV clip that is music (made in memory, long) and plays as a stream as MP3 and Ogg clips do: a delayed start
    /// is seeked by its overshoot and the device reports its position. Other WAV clips play whole from memory.
    /// </summary>
    public bool Streamed { get; init; }

    /// <summary>Play length in seconds; 0 while unknown (a headless source then never reaches the end).</summary>
    public float LengthSeconds { get; set; }

    /// <summary>Backend-owned decoded form, created on first play and shared by every source.</summary>
    public object? BackendHandle { get; set; }

    public static AudioFormat FormatFromName(string fileName) =>
        Path.GetExtension(fileName).ToLowerInvariant() switch
        {
            ".ogg" => AudioFormat.Ogg,
            ".wav" => AudioFormat.Wav,
            _ => AudioFormat.Mp3,
        };
}
