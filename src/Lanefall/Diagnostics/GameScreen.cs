namespace Lanefall.Diagnostics;

/// <summary>The screens the player moves between, as the trace and the run's summary name them.</summary>
public enum GameScreen
{
    Opening,
    Menu,
    Loading,
    Download,
    Play,
    End,
}
