using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using Lanefall.Replays;
using Lanefall.Scenes.Flow;
using Lanefall.Scenes.Menu;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes.Replays;

/// <summary>
/// The replays' part of the game scene: the recorder that hears the play screen, the end screen's Watch, the rows'
/// "best run", and the line over a replay playing.
/// </summary>
public static class ReplayBuilder
{
    /// <summary>Where Watch sits in the end screen's button panel: beside the reward box, left of it.</summary>
    private static readonly Vector2 WatchAt = new(-235f, 190f);

    public static RunRecorder Build(World world, PlayScreen play, PauseControl pause)
    {
        GameObject root = world.CreateObject("REPLAYS");
        var recorder = world.CreateObject("RECORDER", root).AddComponent<RunRecorder>();
        recorder.Listen(play.Spawner, play.Controller, play.Result, pause);
        world.CreateObject("BESTRUNS", root).AddComponent(new BestRunRows { ButtonName = LevelRowTemplate.BestRunName }).Listen(recorder);
        BuildWatch(world, recorder);
        root.AddComponent(new ReplayHud { Status = BuildHud(world, out GameObject panel), Panel = panel });
        return recorder;
    }

    /// <summary>Watch on the end screen plays the run just ended.</summary>
    private static void BuildWatch(World world, RunRecorder recorder)
    {
        if (world.Find("MenuEndGame") is not { } menu)
            return;
        GameObject watch = FlowParts.WideButton(world, menu, "ButtonWatch", "Watch", WatchAt, () =>
        {
            if (recorder.LastRun is { } run && EndgameManager.instance is not null && !WatchedRun.Of(world).IsWatching)
                ReplayStart.FromEndScreen(world, run);
        });
        watch.Transform.LocalScale = new Vector3(0.7f, 0.7f, 1f);
    }

    private static TextLabel BuildHud(World world, out GameObject panel)
    {
        GameObject ui = world.Find("UIManager") ?? world.CreateObject("UIManager");
        panel = world.CreateObject("ReplayHud", ui);
        // Just under the score plate, at the foot of the HUD's own band: the foot of the field holds the combo count.
        panel.Transform.LocalPosition = new Vector3(0f, 420f, 0f);
        UIImage back = FlowParts.Image(world, panel, "Back", FlowSprites.Pixel, Vector2.Zero, new Vector2(720f, 76f));
        back.Color = new Color(0.02f, 0.01f, 0.08f, 0.6f);
        TextLabel status = FlowParts.Label(world, panel, "Status", "REPLAY", new Vector2(0f, 14f), 26f, color: new Color(0.55f, 0.95f, 1f, 1f), width: 700f);
        FlowParts.Label(world, panel, "Keys", ReplayHud.KeysLine, new Vector2(0f, -20f), 18f, width: 700f);
        panel.SetActive(false);
        return status;
    }
}
