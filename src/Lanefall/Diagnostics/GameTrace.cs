using System.Globalization;
using System.Text;
using Lanefall.Engine.Scene;

namespace Lanefall.Diagnostics;

/// <summary>
/// The game's event trace: one JSON object per line for each game event, each with "e" the event's name, "f" the
/// frame and "t" the game time in seconds. It also keeps the name of the screen the player is on, for the run's
/// summary. Nothing is built unless a sink is set, so tracing costs nothing when it is off. One per world, reached
/// through <see cref="Of"/>; the scene builders wire the play screen's events to it.
/// </summary>
public sealed class GameTrace
{
    private static readonly string[] ScreenNames = ["opening", "menu", "loading", "download", "play", "end"];

    /// <summary>Receives each finished line; null when no trace is written.</summary>
    public Action<string>? Sink;

    private readonly World _world;
    private readonly StringBuilder _line = new(128);

    private GameTrace(World world) => _world = world;

    /// <summary>The trace of <paramref name="world"/>, made on first use.</summary>
    public static GameTrace Of(World world) => world.Registry.GetOrAdd(() => new GameTrace(world));

    /// <summary>The screen last shown: opening, menu, loading, download, play or end; empty before the first.</summary>
    public string CurrentScreen { get; private set; } = "";

    public bool IsOn => Sink is not null;

    public void Laid(int level, int notes, float speedSong, float distancePlus, float timeDelay, int one, int two, int three)
    {
        if (!Begin("laid"))
            return;
        Field("level", level).Field("notes", notes).Field("speedSong", speedSong).Field("distancePlus", distancePlus)
            .Field("timeDelay", timeDelay);
        _line.Append(",\"stars\":[").Append(one).Append(',').Append(two).Append(',').Append(three).Append(']');
        End();
    }

    public void PlayStarted() => Event("start");

    public void PlayResumed() => Event("resume");

    /// <summary>A music player operation, with its delay where it has one.</summary>
    public void Music(string op, float? delay = null)
    {
        if (!Begin("music"))
            return;
        Field("op", op);
        if (delay is float d)
            Field("delay", d);
        End();
    }

    public void Touch(int tile, float y, int code)
    {
        if (!Begin("touch"))
            return;
        Field("tile", tile).Field("y", y).Field("code", code).End();
    }

    public void Count(int count)
    {
        if (Begin("count"))
            Field("count", count).End();
    }

    public void Star(int index)
    {
        if (Begin("star"))
            Field("index", index).End();
    }

    public void Win() => Event("win");

    /// <param name="tile">the missed tile's idPool; −1 when an empty press lost the run</param>
    /// <param name="lane">spawner x of the lane</param>
    public void Loss(int tile, float lane)
    {
        if (Begin("loss"))
            Field("tile", tile).Field("lane", lane).End();
    }

    public void Offer() => Event("offer");

    public void Continue() => Event("continue");

    public void EndGame(int level, int stars, int score, int goldEarned)
    {
        if (Begin("end"))
            Field("level", level).Field("stars", stars).Field("score", score).Field("goldEarned", goldEarned).End();
    }

    /// <summary>The player now sees <paramref name="screen"/>; remembered even when no trace is written.</summary>
    public void Screen(GameScreen screen)
    {
        CurrentScreen = ScreenNames[(int)screen];
        if (Begin("screen"))
            Field("name", CurrentScreen).End();
    }

    /// <summary>A song download's step: status start, progress, done or error, with progress 0 to 1.</summary>
    public void Download(int level, string status, float progress)
    {
        if (Begin("download"))
            Field("level", level).Field("status", status).Field("progress", progress).End();
    }

    private void Event(string name)
    {
        if (Begin(name))
            End();
    }

    private bool Begin(string name)
    {
        if (Sink is null)
            return false;
        _line.Clear();
        _line.Append("{\"e\":\"").Append(name).Append("\",\"f\":").Append(_world.Services.Clock.FrameCount)
            .Append(",\"t\":").Append(Number(_world.Services.Clock.Time));
        return true;
    }

    private GameTrace Field(string key, int value)
    {
        _line.Append(",\"").Append(key).Append("\":").Append(value);
        return this;
    }

    private GameTrace Field(string key, float value)
    {
        _line.Append(",\"").Append(key).Append("\":").Append(Number(value));
        return this;
    }

    // Names and statuses are the game's own words, never player input, so they need no escaping.
    private GameTrace Field(string key, string value)
    {
        _line.Append(",\"").Append(key).Append("\":\"").Append(value).Append('"');
        return this;
    }

    private void End()
    {
        _line.Append('}');
        Sink?.Invoke(_line.ToString());
    }

    private static string Number(double value) =>
        double.IsFinite(value) ? Math.Round(value, 4).ToString("0.####", CultureInfo.InvariantCulture) : "null";
}
