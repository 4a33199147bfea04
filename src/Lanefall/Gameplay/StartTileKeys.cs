using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// Keyboard and gamepad players start as a click on the start tile would: the start keys or its own lane's key, while
/// the start button shows. Alt+Left and Alt+Right move this song's own offset meanwhile. Sits on the start button, so
/// it listens only while the button is shown.
/// </summary>
public sealed class StartTileKeys : Behaviour
{
    /// <summary>Raised with the song's new offset in milliseconds after Alt+Left or Alt+Right moved it.</summary>
    public event Action<int>? SongOffsetMoved;

    /// <summary>The song's own offset under the start tile, with the keys that move it.</summary>
    public TextLabel? txtSongOffset;

    private string? _shownSong;

    protected override void Update()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null || spawner.isRunNode)
            return;
        // Compared by reference: the field makes its song key once per lay, so this reads the store once per song.
        if (!ReferenceEquals(spawner.SongKey, _shownSong))
            ShowSongOffset(spawner.SongKey, new PlayerSettings(World.Services.Prefs).SongOffsetMs(spawner.SongKey));
        InputState input = World.Services.Input;
        if (input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt))
        {
            int step = (input.GetKeyDown(Key.Right) ? 1 : 0) - (input.GetKeyDown(Key.Left) ? 1 : 0);
            if (step != 0)
                MoveSongOffset(spawner.SongKey, step);
            return;
        }

        var keys = new KeyBindings(World.Services.Prefs);
        if (keys.Down(input, KeyAction.Start) || LaneKeyDown(input, spawner, keys))
            spawner.ButtonStart_Click();
    }

    /// <summary>The key of the lane the start button lies over.</summary>
    private bool LaneKeyDown(InputState input, SpawnNode spawner, KeyBindings keys)
    {
        int lane = spawner.lstXPos.IndexOf((int)Transform.LocalPosition.X);
        if (lane < 0 || lane >= KeyBindings.Lanes)
            return false;
        for (int i = 0; i < input.EventCount; i++)
        {
            InputEvent e = input.GetEvent(i);
            if (e.Kind == InputEventKind.KeyDown && keys.LaneOf(e.Key) == lane)
                return true;
        }

        return false;
    }

    private void MoveSongOffset(string? songKey, int step)
    {
        if (songKey is null)
            return;
        int ms = PlayerSettings.SongOffset(songKey).Step(World.Services.Prefs, step * PlayerSettings.SongOffsetStepMs);
        ShowSongOffset(songKey, ms);
        SongOffsetMoved?.Invoke(ms);
    }

    private void ShowSongOffset(string? songKey, int ms)
    {
        _shownSong = songKey;
        if (txtSongOffset is not null)
            txtSongOffset.Text = "Song offset " + PlayerSettings.FormatMs(ms) + " (Alt+Left/Right)";
    }
}
