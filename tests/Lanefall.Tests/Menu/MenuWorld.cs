using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Menu;
using Lanefall.Scenes;
using Lanefall.Scenes.Menu;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Menu;

/// <summary>
/// The game scene with its menu switched on over a catalogue of the test's own: the progress store has run its
/// start-up check, and <see cref="Build"/> runs the level list's build to its end. Play starts and the opening's end
/// are recorded instead of run.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    private readonly GameTestHost _game;

    public MenuWorld(IEnumerable<InfoDataLevel>? levels = null, string? dataFolder = null, Action<MenuWorld>? beforeStart = null,
        Engine.Ads.AdsOptions? ads = null)
    {
        _game = new GameTestHost(GamePlayScene.BuildScreens, new HeadlessOptions { DataFolder = dataFolder, Ads = ads });
        World.Find("DATA")!.SetActive(true);
        Host.Step(); // the progress store's start-up check
        DataManager.listLevels.AddRange(levels ?? Catalogue(10));
        MenuHooks.Of(_game.World).LoadOpendone = () => OpenDone++;
        beforeStart?.Invoke(this);
        Screen = new MenuScreenRefs(World);
        Screen.GAMEMENU.SetActive(true);
        Levels.LevelStarting += Started.Add;
        GamePlayManager.instance = null; // the list's own tests stop at the start of a run
    }

    public HeadlessHost Host => _game.Host;

    public World World => _game.World;

    public MenuScreenRefs Screen { get; }

    public DataManager Data => DataManager.instance!;

    public LevelManager Levels => LevelManager.instance!;

    public GameMenuManager Menu => GameMenuManager.instance!;

    /// <summary>Level ids handed to play set-up, in order.</summary>
    public List<int> Started { get; } = new();

    public int OpenDone { get; private set; }

    public List<InfoLevel> Rows => Levels.Rows;

    /// <summary>Builds the list and steps until its last row is placed.</summary>
    public MenuWorld Build()
    {
        Levels.LoadLevel();
        Host.RunUntil(() => Levels.IsBuilt, 60 * 10);
        Host.Step();
        return this;
    }

    /// <summary>Names of the effects played since the last call.</summary>
    public List<string> Sounds()
    {
        var names = new List<string>();
        foreach (HeadlessAudioDevice.OneShot shot in Host.Audio.OneShots)
            names.Add(Path.GetFileNameWithoutExtension(shot.Clip.Name));
        Host.Audio.ClearOneShots();
        return names;
    }

    /// <summary>Clicks at a canvas point on the next frame and steps past the release.</summary>
    public void ClickAt(Vector2 point)
    {
        Host.Script.Click(Host.Script.NextFrame, point);
        Host.Step(3);
    }

    /// <summary>Clicks the centre of an object's button, through the pointer.</summary>
    public void Click(GameObject button)
    {
        Vector3 p = button.Transform.Position;
        ClickAt(new Vector2(p.X, p.Y));
    }

    public static InfoDataLevel Level(int id, int type = 0, int price = 0, int status = 0) =>
        new(id, "Song " + id, "Singer " + id, 30f, type, price, status, -250);

    public static List<InfoDataLevel> Catalogue(int count)
    {
        var list = new List<InfoDataLevel>();
        for (int i = 1; i <= count; i++)
            list.Add(Level(i));
        return list;
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>The menu objects a test reaches by name.</summary>
internal sealed class MenuScreenRefs(World world)
{
    public GameObject GAMEMENU { get; } = world.Find("GAMEMENU")!;

    public GameObject Find(string name) => GAMEMENU.FindChild(name) ?? throw new InvalidOperationException($"no menu object '{name}'");

    public TextLabel Label(string name) => Find(name).GetComponent<TextLabel>()!;
}
