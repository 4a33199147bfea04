using static Raylib_cs.Raylib;

namespace Lanefall.MinimalWindow;

/// <summary>
/// The smallest raylib window, published as the game is, which the game's launch is weighed against
/// (bench/launch-vs-minimal.sh): open, clear, present at 60 frames a second. It prints the moment its first frame was
/// shown, in Unix milliseconds, and ends after FRAMES frames when given.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        long? frames = args.Length > 0 ? long.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : null;
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        SetTargetFPS(60);
        InitWindow(720, 1280, "minimal");
        for (long frame = 1; !WindowShouldClose() && (frames is null || frame <= frames); frame++)
        {
            BeginDrawing();
            ClearBackground(Raylib_cs.Color.Black);
            EndDrawing();
            if (frame == 1)
                Console.WriteLine($"first frame shown at {DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}");
        }

        CloseWindow();
        return 0;
    }
}
