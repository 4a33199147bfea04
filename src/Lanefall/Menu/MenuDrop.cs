using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// Drops files on the game without a person (<c>--drop</c>): once the menu is in view it hands the paths to the input
/// state as the window's drop event does, lets the import run, and is done when the menu shows "My songs" on the
/// song that came (or the panel says why nothing did).
/// </summary>
public sealed class MenuDrop : Behaviour
{
    public IReadOnlyList<string> Paths = [];

    /// <summary>True in the frame the menu is in view and nothing is under way.</summary>
    public Func<bool>? IsMenuReady;

    private int _phase;

    public static MenuDrop? Of(World? world) => world?.Registry.Find<MenuDrop>();

    public bool IsDone => _phase == 3;

    protected override void Awake()
    {
        World.Registry.Add(this);
    }

    protected override void Update()
    {
        switch (_phase)
        {
            case 0 when LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy && IsMenuReady?.Invoke() != false:
                // Posted, so the paths reach the input state after the next poll, as the window's own drops do.
                string[] paths = Paths.Select(Path.GetFullPath).ToArray();
                World.Services.MainThread.Post(() => World.Services.Input.Drop(paths));
                _phase = 1;
                break;
            case 1 when ImportPanel.Of(World) is { IsDone: false }:
                _phase = 2;
                break;
            // A clean import's summary goes by itself; one that skipped files waits for OK, and the run ends on it.
            case 2 when ImportPanel.Of(World) is { IsDone: true } panel && (panel.FirstChart is null || Revealed())
                && (!panel.IsShown || panel.Skipped.Count > 0):
                _phase = 3;
                break;
        }
    }

    private bool Revealed() =>
        MySongsPage.Of(World) is { IsShown: true } page && page.HighlightedRow is { } row
        && row.Charts.Count > 0 && ImportPanel.Of(World)!.FirstChart is { } chart && Holds(row, chart);

    private static bool Holds(MySongRow row, string chart)
    {
        for (int i = 0; i < row.Charts.Count; i++)
        {
            if (row.Charts[i].Id == chart)
                return true;
        }

        return false;
    }
}
