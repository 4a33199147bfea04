using Lanefall.Engine.Scene;
using Lanefall.Import;

namespace Lanefall.Menu;

/// <summary>
/// Files and folders dropped on the window are imported on the worker while the panel shows the progress; once done,
/// the menu opens "My songs" on the first song that came.
/// </summary>
public sealed class DropImporter : Behaviour
{
    public GameMenuManager? Menu;

    private bool _waiting;

    /// <summary>Drops taken since start-up; each is one import.</summary>
    public int Drops { get; private set; }

    protected override void Update()
    {
        IReadOnlyList<string> dropped = World.Services.Input.DroppedPaths;
        if (dropped.Count > 0 && SongShelf.Of(World) is { } shelf)
        {
            Drops++;
            _waiting = true;
            ImportPanel.Of(World)?.Begin(dropped.Count);
            shelf.Import(dropped.ToArray());
        }

        if (_waiting && ImportPanel.Of(World) is { IsDone: true } panel)
        {
            _waiting = false;
            if (panel.FirstChart is { } chart && MySongsPage.Of(World) is { } page)
            {
                page.Reveal(chart);
                if (Menu is { } menu && menu.GameObject.ActiveInHierarchy && !InfoLevel.isClickPlay)
                    menu.ShowMySongs();
            }
        }
    }
}
