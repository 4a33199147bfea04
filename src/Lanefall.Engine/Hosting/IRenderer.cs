using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Hosting;

/// <summary>Draws a scene at the end of a frame.</summary>
public interface IRenderer
{
    void Render(World world);
}
