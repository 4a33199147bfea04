using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests;

/// <summary>A headless host with an empty scene, disposed after the test.</summary>
public sealed class EngineFixture : IDisposable
{
    public EngineFixture(Action<World>? build = null)
    {
        Host = new HeadlessHost();
        World = Host.LoadScene("Test", build ?? (_ => { }));
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public void Dispose() => Host.Dispose();
}
