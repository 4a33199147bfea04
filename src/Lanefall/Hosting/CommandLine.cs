using System.CommandLine;

namespace Lanefall.Hosting;

/// <summary>The game's command-line options.</summary>
public static class CommandLine
{
    public static RootCommand Build(Func<GameOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window: a fixed 1/60 s step and silent audio." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames." };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for progress and the song cache (default: LANEFALL_DATA_DIR, else the local application data folder)." };
        var content = new Option<string?>("--content") { Description = "A content folder laid out like the shipped Content/ (custom song packs)." };

        var root = new RootCommand("Lanefall: a falling-tiles rhythm game.") { headless, frames, dataDir, content };
        frames.Validators.Add(result =>
        {
            if (result.GetValueOrDefault<int?>() is < 0)
                result.AddError("--frames must be zero or more.");
        });
        root.SetAction(parse => run(new GameOptions
        {
            Headless = parse.GetValue(headless),
            Frames = parse.GetValue(frames),
            DataDir = parse.GetValue(dataDir),
            ContentDir = parse.GetValue(content),
        }));
        return root;
    }
}
