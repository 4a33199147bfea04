/*
 * Builds a throwaway content folder with a catalogue of the requested length and times the
 * headless game running over it. Run writes the content, then Menu and Play each start their own
 * Game on it in turn and print their figures; the folder is deleted even if one of them throws.
 * Starting a Game resets the game's statics, and both methods follow progress through static
 * instances, so the two games must not overlap. Times in seconds are frame numbers divided by 60,
 * while milliseconds are the update times the host's loop reports.
 */
using System.Globalization;
using System.Text;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Menu;
using Lanefall.Scenes;
using Lanefall.Scenes.Loading;

namespace Lanefall.Bench;

/// <summary>
/// <c>catalogue [ROWS]</c>: the whole game headless on the fixed step with a catalogue of ROWS levels (10,000 by
/// default; the shipped levels repeated): game time from launch until the menu shows, each frame's update time while
/// the list builds and while the wheel scrolls it, and the play frames of level 1 under the autoplay.
/// </summary>
public static class LongCatalogue
{
    public static int Run(string[] args)
    {
        int rows = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 10_000;
        string? shipped = ShippedContent();
        if (shipped is null)
        {
            Console.Error.WriteLine("catalogue: build the game first (dotnet build -c Release): its Content/ is missing");
            return 1;
        }

        string content = Directory.CreateTempSubdirectory("lanefall-catalogue-").FullName;
        try
        {
            WriteContent(shipped, content, rows);
            Menu(content, rows);
            Play(content);
        }
        finally
        {
            // The shipped folders in here are symbolic links, and a recursive delete removes the
            // links without touching their targets.
            Directory.Delete(content, recursive: true);
        }

        return 0;
    }

    private static void Menu(string content, int rows)
    {
        using Game game = Game.Start(content, autoplay: null);
        var opening = new List<double>();
        bool menuShown = false;
        // Game's constructor has already loaded the opening scene by now, so a line traced during
        // it is not seen here; the flag latches on the first later line that names the menu.
        game.Trace = line => menuShown |= line.Contains("\"name\":\"menu\"", StringComparison.Ordinal);
        // Gives up at frame 7,200, two minutes of game time, and the report then prints that cap
        // as the time the menu was shown.
        while (!menuShown && game.Host.Frame < 60 * 120)
            opening.Add(game.Step());
        long shownAt = game.Host.Frame;

        var building = new List<double>();
        // A missing LevelManager counts as not built yet. The limit is on the frame number since
        // launch, not since the menu appeared. If the list is already built, no step is taken and
        // the building figures print as 0.
        while (LevelManager.instance is not { IsBuilt: true } && game.Host.Frame < 60 * 600)
            building.Add(game.Step());
        long builtAt = game.Host.Frame;

        // A wheel notch a frame over the list, down through a few thousand rows and back.
        var scrolling = new List<double>();
        for (int i = 0; i < 600; i++)
        {
            // The wheel turn is scripted for the coming frame, so it must be queued before the
            // Step that is timed.
            game.Host.Script.Wheel(game.Host.Script.NextFrame, i < 300 ? -3f : 3f, new System.Numerics.Vector2(0f, 0f));
            scrolling.Add(game.Step());
        }

        Console.WriteLine($"catalogue of {rows} rows, load {IdleCpu.LoadAverage()}:");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  menu shown  {shownAt / 60.0,6:F2} s of game time after launch (frames to it: max {Stats.Max(opening):F2} ms)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  list built  {builtAt / 60.0,6:F2} s; frames while building p99 {Stats.Percentile(building, 0.99):F2}, max {Stats.Max(building):F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  scrolling   frames p99 {Stats.Percentile(scrolling, 0.99):F2}, max {Stats.Max(scrolling):F2} ms (600 frames, a wheel turn each)"));
    }

    private static void Play(string content)
    {
        using Game game = Game.Start(content, autoplay: 1);
        var play = new List<double>();
        while (game.Host.Frame < 60 * 300)
        {
            double ms = game.Step();
            // The state is read after the step, so the frame that starts play is counted and the
            // one that ends it is not. Frames before play are skipped, and the first idle frame
            // after it ends the loop. If play never starts, the loop runs to frame 18,000 and
            // reports 0 frames.
            if (SpawnNode.instance is { isRunNode: true })
                play.Add(ms);
            else if (play.Count > 0)
                break;
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  play        level 1 under the autoplay, {play.Count} frames: p99 {Stats.Percentile(play, 0.99):F3}, max {Stats.Max(play):F3} ms"));
    }

    private static string? ShippedContent()
    {
        // Looks beside the game assembly as loaded by the bench, with levels.json as the sign that
        // the content is there.
        string game = Path.Combine(Path.GetDirectoryName(typeof(SpawnNode).Assembly.Location)!, "Content");
        return File.Exists(Path.Combine(game, "levels.json")) ? game : null;
    }

    // The shipped folders as they are, and a catalogue that repeats the shipped records under new ids; every id past
    // the shipped ones plays level 1's chart.
    private static void WriteContent(string shipped, string content, int rows)
    {
        foreach (string dir in Directory.GetDirectories(shipped))
        {
            // Level must be a real folder, because renumbered charts are written into it; a link
            // would put them in the shipped content.
            if (Path.GetFileName(dir) != "Level")
                Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(dir)), dir);
        }

        string levels = Path.Combine(content, "Level");
        Directory.CreateDirectory(levels);
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(shipped, "levels.json")));
        var records = doc.RootElement.GetProperty("Level").EnumerateArray().ToList();
        var text = new StringBuilder("{\"Level\":[");
        for (int id = 1; id <= rows; id++)
        {
            // Ids count from 1 and records from 0. With 30 shipped records, id 32 takes index 31 %
            // 30 = 1, the second record, and Level_2.json is copied as Level_32.json. Fewer rows
            // than records cuts the catalogue short.
            System.Text.Json.JsonElement record = records[(id - 1) % records.Count];
            // Parsing the raw text again gives each row its own editable object, so a new id or
            // name never reaches the shared record.
            var row = System.Text.Json.Nodes.JsonNode.Parse(record.GetRawText())!.AsObject();
            row["id"] = id;
            if (id > records.Count)
                row["name"] = $"{row["name"]} {id}";
            text.Append(id == 1 ? "" : ",").Append(row.ToJsonString());
            string chart = Path.Combine(shipped, "Level", $"Level_{(id - 1) % records.Count + 1}.json");
            if (File.Exists(chart)) // a row that is only announced ("Soon") has none
                File.Copy(chart, Path.Combine(levels, $"Level_{id}.json"));
        }

        File.WriteAllText(Path.Combine(content, "levels.json"), text.Append("]}").ToString());
    }

    private sealed class Game : IDisposable
    {
        private readonly string _data = Directory.CreateTempSubdirectory("lanefall-catalogue-data-").FullName;
        private readonly SongServerChoice _songs;

        private Game(string content, int? autoplay)
        {
            GameStatics.Reset();
            var options = new GameOptions { ContentDir = content, NoAds = true, Autoplay = autoplay };
            Host = new HeadlessHost(new HeadlessOptions { DataFolder = _data, ContentRoot = content, Ads = options.AdsOptions(headless: true, seed: 1) });
            _songs = SongServerChoice.For(options, Host.Services.Log);
            // The lambda looks Trace up on each call, which lets a caller set it after Start has
            // returned. Scenes are registered before the opening one is loaded by name.
            GameScenes.Register(Host.Services.Scenes, line => Trace?.Invoke(line), SceneSettingsOf.Run(options), _songs.Source);
            Host.Services.Scenes.LoadScene(OpeningScene.Name);
        }

        public HeadlessHost Host { get; }

        public Action<string>? Trace { get; set; }

        public static Game Start(string content, int? autoplay) => new(content, autoplay);

        /// <summary>One frame; its update time in milliseconds.</summary>
        public double Step()
        {
            Host.Step();
            return Host.Loop.LastUpdateSeconds * 1000;
        }

        public void Dispose()
        {
            // The data folder goes last, once the host that was given it has been disposed.
            _songs.Dispose();
            Host.Dispose();
            Directory.Delete(_data, recursive: true);
        }
    }
}
