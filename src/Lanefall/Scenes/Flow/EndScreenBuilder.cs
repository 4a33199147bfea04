using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Flow;
using static Lanefall.Scenes.Flow.FlowParts;

namespace Lanefall.Scenes.Flow;

/// <summary>
/// The end screen ("ENDGAME", hidden until a run ends): the star and gold totals at the top; a card with the song's
/// name, three star places with their coloured stars (off) and white flashes (invisible, at scale 3), the score with
/// the level's best, the gold earned, and the run's results (accuracy, best combo, the count of each grade and the
/// timing figures, built by <see cref="TimingFiguresBuilder"/>); under the card, the reward box in a band of its own;
/// and the panel of home, replay and rate buttons waiting at local y −400. Each piece keeps a band of its own, so
/// nothing overlaps while the numbers count or the box opens.
/// </summary>
public static class EndScreenBuilder
{
    /// <summary>The card's top and bottom, canvas y.</summary>
    public const float CardTop = 545f, CardBottom = -225f;

    /// <summary>Centre of the reward box's band, between the card and the buttons.</summary>
    public const float BoxY = -355f;

    /// <summary>The buttons' row, canvas y.</summary>
    public const float ButtonsY = -545f;

    // The stars at 70% of their picture, so the results fit under them.
    private const float StarScale = 0.7f;

    private static readonly Color Gold = new(1f, 0.84f, 0.35f);
    private static readonly Color Soft = new(0.78f, 0.8f, 1f);
    private static readonly Color PerfectColor = Color.FromBytes(255, 206, 84);
    private static readonly Color GoodColor = Color.FromBytes(110, 226, 255);
    private static readonly Color CoolColor = Color.FromBytes(190, 150, 255);
    private static readonly Color MissColor = Color.FromBytes(255, 110, 130);

    public static GameObject Build(World world, GameObject ui)
    {
        GameObject root = world.CreateObject("ENDGAME", ui);
        var end = root.AddComponent<EndgameManager>();
        var stars = root.AddComponent<StarEndGame>();

        Backdrop(world, root, "Dim", 0.35f).RaycastTarget = false;
        Sliced(world, root, "Card", FlowSprites.Panel, new Vector2(0f, (CardTop + CardBottom) / 2f), new Vector2(680f, CardTop - CardBottom));

        Image(world, root, "StarIcon", FlowSprites.Star, new Vector2(-310f, 595f));
        end.txtTopStar = Label(world, root, "txtTopStar", "0", new Vector2(-165f, 595f), 40f, alignment: TextAlignment.Left, width: 220f);
        Image(world, root, "CoinIcon", FlowSprites.Coin, new Vector2(90f, 595f));
        end.txtTopGold = Label(world, root, "txtTopGold", "0", new Vector2(235f, 595f), 40f, Gold, TextAlignment.Left, 220f);

        end.txtNameSong = Label(world, root, "txtNameSong", "", new Vector2(0f, 500f), 44f, width: 620f);
        BuildStars(world, root, stars);

        Label(world, root, "ScoreCaption", "SCORE", new Vector2(0f, 305f), 24f, Soft);
        end.txtScore = Label(world, root, "txtScore", "0", new Vector2(0f, 255f), 64f, width: 400f);
        end.Results = BuildResults(world, root);
        Image(world, root, "GoldIcon", FlowSprites.Coin, new Vector2(-70f, 150f), new Vector2(40f, 40f));
        Label(world, root, "GoldPlusSign", "+", new Vector2(-34f, 150f), 36f, Gold, width: 36f);
        end.txtGoldPlus = Label(world, root, "txtGoldPlus", "0", new Vector2(60f, 150f), 36f, Gold, TextAlignment.Left, 160f);

        end.objBoxReward = RewardBoxBuilder.Build(world, root, new Vector2(0f, BoxY));
        end.MenuEndGame = BuildMenu(world, root, end);

        root.SetActive(false);
        return root;
    }

    private static void BuildStars(World world, GameObject root, StarEndGame stars)
    {
        Vector2 size = FlowSprites.StarSlot.Size * StarScale;
        for (int k = 0; k < 3; k++)
        {
            // The middle star stands a little higher, as on a podium.
            var at = new Vector2(-170f + 170f * k, k == 1 ? 410f : 390f);
            Image(world, root, "StarSlot" + k, FlowSprites.StarSlot, at, size);
            GameObject color = Image(world, root, "StarColor" + k, FlowSprites.StarColor, at, size).GameObject;
            color.SetActive(false);
            stars.lstStarColor.Add(color);
            UIImage white = Image(world, root, "StarWhite" + k, FlowSprites.StarWhite, at, size);
            white.Alpha = 0f;
            white.Transform.LocalScale = new Vector3(3f);
            stars.lstStarWhite.Add(white);
        }
    }

    /// <summary>The best line under the score, then accuracy and best combo side by side, then the four counts.</summary>
    private static EndResults BuildResults(World world, GameObject root)
    {
        GameObject box = world.CreateObject("Results", root);
        var results = box.AddComponent<EndResults>();
        results.txtBest = Label(world, box, "txtBest", "", new Vector2(0f, 200f), 24f, Soft, width: 300f);
        TextLabel newBest = Label(world, box, "NewBest", "New best!", new Vector2(225f, 255f), 28f, Gold, width: 170f);
        newBest.GameObject.SetActive(false);
        results.NewBest = newBest.GameObject;

        Sliced(world, box, "Rule", FlowSprites.Pixel, new Vector2(0f, 110f), new Vector2(600f, 2f)).Color = Soft.WithAlpha(0.25f);
        Label(world, box, "AccuracyCaption", "ACCURACY", new Vector2(-160f, 85f), 22f, Soft, width: 280f);
        results.txtAccuracy = Label(world, box, "txtAccuracy", "—", new Vector2(-160f, 45f), 44f, width: 280f);
        Label(world, box, "ComboCaption", "BEST COMBO", new Vector2(160f, 85f), 22f, Soft, width: 280f);
        results.txtMaxCombo = Label(world, box, "txtMaxCombo", "—", new Vector2(160f, 45f), 44f, width: 280f);

        results.txtPerfect = Count(world, box, "Perfect", PerfectColor, -240f);
        results.txtGood = Count(world, box, "Good", GoodColor, -80f);
        results.txtCool = Count(world, box, "Cool", CoolColor, 80f);
        results.txtMissed = Count(world, box, "Missed", MissColor, 240f);
        return results;
    }

    private static TextLabel Count(World world, GameObject box, string grade, Color color, float x)
    {
        Label(world, box, grade + "Caption", grade, new Vector2(x, -5f), 22f, color, width: 150f);
        return Label(world, box, "txt" + grade, "0", new Vector2(x, -40f), 32f, width: 150f);
    }

    /// <summary>The buttons' panel sits in a holder at the canvas foot; it slides between local y −400 and 0 inside it.</summary>
    private static Transform BuildMenu(World world, GameObject root, EndgameManager end)
    {
        GameObject holder = world.CreateObject("MenuHolder", root);
        holder.Transform.LocalPosition = new Vector3(0f, ButtonsY, 0f);
        GameObject menu = world.CreateObject("MenuEndGame", holder);
        menu.Transform.LocalPosition = new Vector3(0f, EndgameManager.MenuHiddenY, 0f);
        PictureButton(world, menu, "ButtonHome", FlowSprites.ButtonHome, new Vector2(-200f, 0f), end.Home_Click);
        PictureButton(world, menu, "ButtonReplay", FlowSprites.ButtonReplay, new Vector2(0f, 0f), end.Replay_Click);
        PictureButton(world, menu, "ButtonRate", FlowSprites.ButtonRate, new Vector2(200f, 0f), end.Rate_Click);
        menu.SetActive(false);
        return menu.Transform;
    }
}
