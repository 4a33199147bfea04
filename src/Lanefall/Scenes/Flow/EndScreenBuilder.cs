using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The end screen ("ENDGAME", hidden until a run ends): the star and gold totals at the top, the song's name, three
/// star places with their coloured stars (off) and white flashes (invisible, at scale 3), the score and the gold
/// earned, the reward box, and the panel of home, replay and rate buttons waiting at local y −400.
/// </summary>
public static class EndScreenBuilder
{
    private static readonly Color Gold = new(1f, 0.84f, 0.35f);
    private static readonly Color Soft = new(0.78f, 0.8f, 1f);

    public static GameObject Build(World world, GameObject ui)
    {
        GameObject root = world.CreateObject("ENDGAME", ui);
        var end = root.AddComponent<EndgameManager>();
        var stars = root.AddComponent<StarEndGame>();

        Backdrop(world, root, "Dim", 0.35f).RaycastTarget = false;
        Sliced(world, root, "Card", FlowSprites.Panel, new Vector2(0f, 70f), new Vector2(660f, 880f));

        Image(world, root, "StarIcon", FlowSprites.Star, new Vector2(-310f, 590f));
        end.txtTopStar = Label(world, root, "txtTopStar", "0", new Vector2(-165f, 590f), 40f, alignment: TextAlignment.Left, width: 220f);
        Image(world, root, "CoinIcon", FlowSprites.Coin, new Vector2(90f, 590f));
        end.txtTopGold = Label(world, root, "txtTopGold", "0", new Vector2(235f, 590f), 40f, Gold, TextAlignment.Left, 220f);

        end.txtNameSong = Label(world, root, "txtNameSong", "", new Vector2(0f, 450f), 50f, width: 620f);
        BuildStars(world, root, stars);

        Label(world, root, "ScoreCaption", "SCORE", new Vector2(0f, 140f), 30f, Soft);
        end.txtScore = Label(world, root, "txtScore", "0", new Vector2(0f, 80f), 86f);
        Image(world, root, "GoldIcon", FlowSprites.Coin, new Vector2(-70f, -10f));
        Label(world, root, "GoldPlusSign", "+", new Vector2(-30f, -10f), 44f, Gold, width: 40f);
        end.txtGoldPlus = Label(world, root, "txtGoldPlus", "0", new Vector2(70f, -10f), 44f, Gold, TextAlignment.Left, 180f);

        end.objBoxReward = RewardBoxBuilder.Build(world, root, new Vector2(0f, -215f));
        end.MenuEndGame = BuildMenu(world, root, end);

        root.SetActive(false);
        return root;
    }

    private static void BuildStars(World world, GameObject root, StarEndGame stars)
    {
        for (int k = 0; k < 3; k++)
        {
            // The middle star stands a little higher, as on a podium.
            var at = new Vector2(-200f + 200f * k, k == 1 ? 285f : 255f);
            Image(world, root, "StarSlot" + k, FlowSprites.StarSlot, at);
            GameObject color = Image(world, root, "StarColor" + k, FlowSprites.StarColor, at).GameObject;
            color.SetActive(false);
            stars.lstStarColor.Add(color);
            UIImage white = Image(world, root, "StarWhite" + k, FlowSprites.StarWhite, at);
            white.Alpha = 0f;
            white.Transform.LocalScale = new Vector3(3f);
            stars.lstStarWhite.Add(white);
        }
    }

    /// <summary>The buttons' panel sits in a holder at the canvas foot; it slides between local y −400 and 0 inside it.</summary>
    private static Transform BuildMenu(World world, GameObject root, EndgameManager end)
    {
        GameObject holder = world.CreateObject("MenuHolder", root);
        holder.Transform.LocalPosition = new Vector3(0f, -500f, 0f);
        GameObject menu = world.CreateObject("MenuEndGame", holder);
        menu.Transform.LocalPosition = new Vector3(0f, EndgameManager.MenuHiddenY, 0f);
        PictureButton(world, menu, "ButtonHome", FlowSprites.ButtonHome, new Vector2(-200f, 0f), end.Home_Click);
        PictureButton(world, menu, "ButtonReplay", FlowSprites.ButtonReplay, new Vector2(0f, 0f), end.Replay_Click);
        PictureButton(world, menu, "ButtonRate", FlowSprites.ButtonRate, new Vector2(200f, 0f), end.Rate_Click);
        menu.SetActive(false);
        return menu.Transform;
    }
}
