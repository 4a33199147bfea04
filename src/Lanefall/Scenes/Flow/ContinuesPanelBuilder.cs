using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The continue offer ("CONTINUES", hidden until the countdown shows it): a dimmed field, a panel with the countdown
/// number, the bar that empties over 5 s, the continue button and the decline button, which starts hidden.
/// </summary>
public static class ContinuesPanelBuilder
{
    public static GameObject Build(World world, GameObject ui, GamePlayManager manager)
    {
        GameObject panel = world.CreateObject("CONTINUES", ui);
        Backdrop(world, panel, "Dim", 0.6f);
        Sliced(world, panel, "Panel", FlowSprites.Panel, new Vector2(0f, 40f), new Vector2(580f, 560f));
        Label(world, panel, "Title", "CONTINUE?", new Vector2(0f, 250f), 56f);
        manager.txtContinues = Label(world, panel, "txtContinues", "5", new Vector2(0f, 110f), 150f, new Color(0.55f, 0.95f, 1f));

        Sliced(world, panel, "BarTrack", FlowSprites.BarTrack, new Vector2(0f, -20f), FlowSprites.BarTrack.Size);
        UIImage bar = Image(world, panel, "BarContinues", FlowSprites.BarFill, new Vector2(0f, -20f));
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1f;
        manager.BarContinues = bar;

        PictureButton(world, panel, "ButtonContinues", FlowSprites.ButtonContinue, new Vector2(0f, -140f), manager.ButtonContinues_Click);
        GameObject decline = PictureButton(world, panel, "ButtonXContinues", FlowSprites.ButtonClose, new Vector2(250f, 280f), manager.ButtonContinuesX_Click);
        manager.ButtonXContinues = decline.GetComponent<UIImage>();
        manager.ButtonXContinues!.Alpha = 0f;
        decline.SetActive(false);

        panel.SetActive(false);
        manager.CONTINUES = panel;
        return panel;
    }
}
