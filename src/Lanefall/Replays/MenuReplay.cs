using Lanefall.Engine.Scene;
using Lanefall.Menu;

namespace Lanefall.Replays;

/// <summary>
/// Plays a recording named on the command line: once the menu is in view it lays the recording's level and plays
/// the recording back on it, and stops when the recording has played (or was refused).
/// </summary>
public sealed class MenuReplay : Behaviour
{
    public required RunReplay Replay { get; init; }

    /// <summary>True in the frame the menu is in view and nothing is under way.</summary>
    public Func<bool>? IsMenuReady;

    /// <summary>Go home once the recording has played (the window); headless runs stop on the field.</summary>
    public bool GoHomeAtEnd;

    /// <summary>The world's MenuReplay; null when the run plays no recording.</summary>
    public static MenuReplay? Of(World? world) => world?.Registry.Find<MenuReplay>();

    public ReplayPlayer? Player { get; private set; }

    /// <summary>Why the recording could not be played; null while all is well.</summary>
    public string? Failure => _failure ?? Player?.Refusal;

    public bool IsDone => _failure is not null || Player is { IsOver: true };

    private string? _failure;

    protected override void Awake() => World.Registry.Add(this);

    protected override void Update()
    {
        if (Player is not null || _failure is not null || !MenuReady())
            return;
        Player = ReplayStart.FromMenu(World, Replay, GoHomeAtEnd, out _failure);
    }

    private bool MenuReady() =>
        LevelManager.instance is { IsBuilt: true } levels && levels.GameObject.ActiveInHierarchy && !InfoLevel.isClickPlay
        && IsMenuReady?.Invoke() != false;
}
