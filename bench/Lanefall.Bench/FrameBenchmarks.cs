using BenchmarkDotNet.Attributes;

namespace Lanefall.Bench;

/// <summary>One frame of steady play of level 1 (tiles scrolling, the perfect player touching them).</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private LaidLevel? _play;

    [GlobalSetup]
    public void SetUp()
    {
        _play = new LaidLevel(level: 1);
        _play.Host.RunUntil(() => _play.Spawner.isRunNode, 600);
        _play.Host.Step(120);
    }

    [GlobalCleanup]
    public void CleanUp() => _play?.Dispose();

    [Benchmark]
    public void PlayFrame()
    {
        LaidLevel s = _play!;
        if (!s.Spawner.isRunNode)
        {
            s.Dispose();
            SetUp();
        }

        s.Host.Step();
    }
}
