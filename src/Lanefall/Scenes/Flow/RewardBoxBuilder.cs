using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The reward box ("BoxReward", hidden): the backdrop and the lights behind it, the touchable box of body, badge and
/// lid sharing one frame (all at alpha 0 until shown), and the reward message waiting off to the left. The pictures
/// are drawn small enough that the box, its pump and its rays stay inside the band between the card and the buttons.
/// </summary>
public static class RewardBoxBuilder
{
    private const float BoxScale = 0.55f, LightScale = 0.45f, BackdropScale = 0.4f;

    public static GameObject Build(World world, GameObject parent, Vector2 at)
    {
        GameObject root = world.CreateObject("BoxReward", parent);
        root.Transform.LocalPosition = new Vector3(at, 0f);
        var box = root.AddComponent<BoxReward>();

        GameObject back = Image(world, root, "BackBox", FlowSprites.BoxBackdrop, Vector2.Zero).GameObject;
        back.Transform.LocalScale = new Vector3(BackdropScale);
        back.SetActive(false);
        box.BackBox = back;

        GameObject light = world.CreateObject("LightBox", root);
        light.Transform.LocalScale = new Vector3(LightScale);
        box.Light1 = Image(world, light, "Light1", FlowSprites.BoxLight1, Vector2.Zero);
        box.Light2 = Image(world, light, "Light2", FlowSprites.BoxLight2, Vector2.Zero);
        light.SetActive(false);
        box.LightBox = light;

        // The box's own scale is its pulse and pump, so its size is set on a holder.
        GameObject art = world.CreateObject("BoxArt", root);
        art.Transform.LocalScale = new Vector3(BoxScale);
        GameObject button = world.CreateObject("BoxButton", art);
        button.AddComponent(new Button { Size = FlowSprites.BoxBody.Size }).AddListener(box.ButtonRewardEndGame_Click);
        box.BoxDown = Image(world, button, "BoxDown", FlowSprites.BoxBody, Vector2.Zero);
        box.BoxAds = Image(world, button, "BoxAds", FlowSprites.BoxBadge, Vector2.Zero);
        box.BoxUp = Image(world, button, "BoxUp", FlowSprites.BoxLid, Vector2.Zero);
        box.BoxDown.Alpha = box.BoxAds.Alpha = box.BoxUp.Alpha = 0f;
        button.SetActive(false);
        box.BoxButton = button.Transform;

        GameObject message = world.CreateObject("MessReward", root);
        // Over the opened box, clear of the gold line above it.
        message.Transform.LocalPosition = new Vector3(BoxReward.MessageOutX, 0f, 0f);
        // Narrow enough to stay clear of the timing figures on either side of the box.
        Sliced(world, message, "Panel", FlowSprites.Panel, Vector2.Zero, new Vector2(300f, 120f));
        Image(world, message, "Coin", FlowSprites.Coin, new Vector2(-105f, 0f), new Vector2(60f, 60f));
        Label(world, message, "Text", "+100 GOLD!", new Vector2(35f, 0f), 48f, new Color(1f, 0.85f, 0.35f), width: 200f);
        message.SetActive(false);
        box.MessReward = message.Transform;

        root.SetActive(false);
        return root;
    }
}
