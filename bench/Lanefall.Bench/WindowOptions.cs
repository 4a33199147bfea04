using Lanefall.Engine.Raylib;

namespace Lanefall.Bench;

/// <summary>The window host's options for a benchmark run.</summary>
public static class WindowOptions
{
    public static RaylibHostOptions For(string dataFolder, string[] args) => new()
    {
        DataFolder = dataFolder,
        Title = "Lanefall bench",
        DefaultFont = "Fonts/Fredoka-Bold.ttf",
        Seed = 1,
    };
}
