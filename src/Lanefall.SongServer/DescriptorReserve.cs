using Microsoft.Win32.SafeHandles;

namespace Lanefall.SongServer;

/// <summary>
/// A few descriptors held open for the moment the process runs out: let go, they leave room to turn a client away and
/// for the runtime's own files; taken again once the moment has passed.
/// </summary>
internal sealed class DescriptorReserve : IDisposable
{
    private const int Count = 8;
    private readonly SafeFileHandle?[] _held = new SafeFileHandle?[Count];

    public DescriptorReserve() => Restore();

    public void Release()
    {
        for (var i = 0; i < _held.Length; i++)
        {
            _held[i]?.Dispose();
            _held[i] = null;
        }
    }

    /// <summary>Takes back what it can; a descriptor still missing is tried again next time.</summary>
    public void Restore()
    {
        if (OperatingSystem.IsWindows())
            return;
        for (var i = 0; i < _held.Length; i++)
        {
            if (_held[i] is not null)
                continue;
            try
            {
                _held[i] = File.OpenHandle("/dev/null", FileMode.Open, FileAccess.Read);
            }
            catch (IOException)
            {
                return;
            }
        }
    }

    public void Dispose() => Release();
}
