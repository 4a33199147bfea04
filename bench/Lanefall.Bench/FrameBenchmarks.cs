using BenchmarkDotNet.Attributes;

namespace Lanefall.Bench;

/// <summary>One frame of steady play of level 1 (tiles scrolling, the perfect player touching them).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private PlaySession? _session;

    [GlobalSetup]
    public void SetUp()
    {
        _session = new PlaySession(level: 1);
        _session.Host.RunUntil(() => _session.Spawner.isRunNode, 600);
        _session.Host.Step(120);
    }

    [GlobalCleanup]
    public void CleanUp() => _session?.Dispose();

    [Benchmark]
    public void PlayFrame()
    {
        PlaySession s = _session!;
        if (!s.Spawner.isRunNode)
        {
            s.Dispose();
            SetUp();
        }

        s.Host.Step();
    }
}
