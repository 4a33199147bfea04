using System.Text.Json;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Storage;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Data;

/// <summary>
/// One launch of the game's progress store on a data folder: a scene holding the store and the two menu money
/// labels. The store is created at once; its start-up check runs on the first <see cref="Start"/>.
/// </summary>
internal sealed class ProgressLaunch : IDisposable
{
    private readonly GameTestHost _game;

    public ProgressLaunch(string dataFolder)
    {
        DataFolder = dataFolder;
        TextLabel? star = null;
        TextLabel? gold = null;
        DataManager? data = null;
        _game = new GameTestHost(world =>
        {
            star = world.CreateObject("txtStar").AddComponent<TextLabel>();
            gold = world.CreateObject("txtGold").AddComponent<TextLabel>();
            data = world.CreateObject("DATA").AddComponent<DataManager>();
            data.tmpMoneyStar = star;
            data.tmpMoneyGold = gold;
        }, new HeadlessOptions { DataFolder = dataFolder });
        Star = star!;
        Gold = gold!;
        Data = data!;
    }

    public string DataFolder { get; }

    public HeadlessHost Host => _game.Host;

    public PreferenceStore Prefs => Host.Services.Prefs;

    public DataManager Data { get; }

    public TextLabel Star { get; }

    public TextLabel Gold { get; }

    /// <summary>Runs the first frame: the start-up check, then the end-of-frame flush to <c>prefs.json</c>.</summary>
    public ProgressLaunch Start()
    {
        Host.Step();
        return this;
    }

    /// <summary>The keys and values of <c>prefs.json</c> as they are on disk.</summary>
    public static Dictionary<string, int> ReadFile(string dataFolder)
    {
        string json = File.ReadAllText(Path.Combine(dataFolder, PreferenceStore.FileName));
        return JsonSerializer.Deserialize<Dictionary<string, int>>(json)!;
    }

    /// <summary>Writes <c>prefs.json</c> by hand, as an earlier version or an edited file would leave it.</summary>
    public static void WriteFile(string dataFolder, Dictionary<string, int> values) =>
        File.WriteAllText(Path.Combine(dataFolder, PreferenceStore.FileName), JsonSerializer.Serialize(values));

    public void Dispose() => _game.Dispose();
}
