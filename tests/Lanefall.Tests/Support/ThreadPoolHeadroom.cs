using System.Runtime.CompilerServices;

namespace Lanefall.Tests.Support;

/// <summary>
/// Game tests run side by side and some wait, blocking their thread, for a song's delivery that runs on the thread
/// pool; with no more pool threads than cores, those waits could starve the very work they wait for on a busy machine
/// until the pool slowly grew. Headroom from the start keeps the waits short however many tests run at once.
/// </summary>
internal static class ThreadPoolHeadroom
{
    [ModuleInitializer]
    internal static void Widen()
    {
        ThreadPool.GetMinThreads(out int workers, out int io);
        int wanted = Math.Max(workers, 8 * Environment.ProcessorCount);
        ThreadPool.SetMinThreads(wanted, Math.Max(io, wanted));
    }
}
