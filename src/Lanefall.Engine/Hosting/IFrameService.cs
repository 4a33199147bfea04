namespace Lanefall.Engine.Hosting;

/// <summary>
/// A host facility with work of its own each frame, run on the main thread after the pending scene is applied and
/// before the world's steps (the ads service answers its loads and runs the ad on screen there).
/// </summary>
public interface IFrameService
{
    /// <summary>The service covers the screen this frame: the game behind it gets no presses or keys.</summary>
    bool TakesInput { get; }

    void Tick();
}
