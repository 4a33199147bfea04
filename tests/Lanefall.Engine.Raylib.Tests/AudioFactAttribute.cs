using Lanefall.Engine.Diagnostics;
using Lanefall.Engine.Raylib;

namespace Lanefall.Engine.Raylib.Tests;

/// <summary>A test that needs a sound output; skipped where none can be opened (a machine without a sound card or sound server).</summary>
public sealed class AudioFactAttribute : FactAttribute
{
    private static readonly Lazy<bool> Available = new(Probe);

    public AudioFactAttribute()
    {
        if (!Available.Value)
            Skip = "no audio device (start a PulseAudio null sink to run it)";
    }

    private static bool Probe()
    {
        using var device = new RaylibAudioDevice(new DebugLog(null));
        return device.IsAvailable;
    }
}
