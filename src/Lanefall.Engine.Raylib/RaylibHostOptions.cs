using Lanefall.Engine.Hosting;

namespace Lanefall.Engine.Raylib;

public sealed class RaylibHostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Progress and cache folder.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Content folder; null uses the one beside the program.</summary>
    public string? ContentRoot { get; init; }

    public string Title { get; init; } = "Lanefall";

    /// <summary>Content paths of the pictures the first frame shows, decoded while the window opens.</summary>
    public IReadOnlyList<string> FirstPictures { get; init; } = [];

    /// <summary>PNG shown as the window's icon (title bar, taskbar, task switcher); null keeps the desktop's default.</summary>
    public string? Icon { get; init; }

    public int Width { get; init; } = DefaultWidth;

    public int Height { get; init; } = DefaultHeight;

    /// <summary>Size the window from the monitor it opens on (<see cref="WindowFit"/>) instead of Width × Height.</summary>
    public bool FitToMonitor { get; init; }

    /// <summary>Start covering the screen (F11 toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>TTF path under the content folder for labels without a font of their own; null uses raylib's built-in font.</summary>
    public string? DefaultFont { get; init; }

    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>The ads service's fill, latency and closing for the run; null takes the player's default.</summary>
    public Lanefall.Engine.Ads.AdsOptions? Ads { get; init; }

    /// <summary>Services to use instead of the ones the host builds (a test's fakes); <see cref="Ads"/> wins over theirs.</summary>
    public EngineOverrides? Overrides { get; init; }

    /// <summary>The game's name and version, which the host writes first to the log with the system and the sound backend; null writes no such line.</summary>
    public string? Product { get; init; }

    /// <summary>Debug log lines go to the terminal too, not only to the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>Frames drawn per second; 0 draws as fast as the display allows; null follows the game clock's target (60).</summary>
    public int? Fps { get; init; }

    /// <summary>Wait for the display's refresh before showing each frame.</summary>
    public bool VSync { get; init; }

    /// <summary>Longest frame the game is told about, in seconds: a stall (a dragged window, a slow disk) becomes one long frame, not a leap.</summary>
    public float MaxStep { get; init; } = 0.1f;
}
