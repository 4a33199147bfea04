using System.Globalization;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;

namespace Lanefall.Replays;

/// <summary>
/// The line over a replay on the field: what is playing, its speed and place, and the keys that steer it. Its text
/// is made again only when a figure it shows changes (about once a second).
/// </summary>
public sealed class ReplayHud : Behaviour
{
    public const string KeysLine = "Left/Right 5 s · Up/Down speed · Space hold · Esc leave";

    /// <summary>What the line says once a run left from the pause panel has played to where it was left.</summary>
    public const string LeftLine = "REPLAY  the run was left here";

    private const int LeftShown = -2;

    public TextLabel? Status;
    public GameObject? Panel;

    private int _second = -1;
    private float _speed;
    private bool _held;

    protected override void Update()
    {
        if (World.Services.Feed is ReplayPlayer { EndsLeft: true })
        {
            ShowLeft();
            return;
        }

        if (World.Services.Feed is not ReplayPlayer player || player.IsOver)
        {
            if (Panel is { ActiveSelf: true })
                Panel.SetActive(false);
            _second = -1;
            return;
        }

        Panel?.SetActive(true);
        int second = (int)player.PlayedSeconds;
        if (second == _second && player.Speed == _speed && player.IsHeld == _held)
            return;
        _second = second;
        _speed = player.Speed;
        _held = player.IsHeld;
        if (Status is not null)
        {
            Status.Text = string.Create(CultureInfo.InvariantCulture,
                $"REPLAY  {(_held ? "held" : player.Speed.ToString("0.##", CultureInfo.InvariantCulture) + "×")}  {Clock(second)} / {Clock((int)player.TotalSeconds)}");
        }
    }

    private void ShowLeft()
    {
        Panel?.SetActive(true);
        if (_second == LeftShown || Status is null)
            return;
        _second = LeftShown;
        Status.Text = LeftLine;
    }

    private static string Clock(int seconds) => string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
}
