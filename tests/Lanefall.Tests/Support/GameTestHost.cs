using Lanefall.Engine.Hosting;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Hosting;

namespace Lanefall.Tests.Support;

/// <summary>
/// A fresh headless world for one game test: the game's single-instance statics are cleared first, so no manager
/// of an earlier test is found through <c>instance</c>.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(Action<World> build, HeadlessOptions? options = null)
    {
        ResetStatics();
        Host = new HeadlessHost(options);
        World = Host.LoadScene("GamePlay", build);
    }

    public HeadlessHost Host { get; }

    public World World { get; }

    public static void ResetStatics() => GameStatics.Reset();

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}
