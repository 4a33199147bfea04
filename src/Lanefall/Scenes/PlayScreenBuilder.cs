using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Scenes.Play;

namespace Lanefall.Scenes;

/// <summary>
/// The play screen ("GAMEPLAY") under the UI root: the tile field ("SPAWNNODE", switched off until start-up builds its pool) with
/// the tap line, lane dividers and the "walllose" trigger below the view; the in-play overlay ("ONGAME") with the star
/// line, score, grade image and combo text; the start button; the scorekeeper and the touch input.
/// </summary>
public static class PlayScreenBuilder
{
    /// <summary>Centre of the bottom trigger: a tile leaves it only once it is wholly below the view (y −640).</summary>
    public const float WallLoseY = -780f;

    public const float StarLineY = 590f;

    public static PlayScreen Build(World world, GameObject ui)
    {
        // The play screen as one object: a level start switches it on, the way home off.
        GameObject play = world.CreateObject("GAMEPLAY", ui);

        GameObject field = world.CreateObject("SPAWNNODE", play);
        var spawner = field.AddComponent<SpawnNode>();
        spawner.NodePrefabs = TileTemplate.Create();
        spawner.UIManager = ui.Transform;
        BuildField(world, field);

        var result = world.CreateObject("ResultTap", play).AddComponent<ResultTap>();
        var controller = world.CreateObject("PlayController", play).AddComponent<PlayController>();
        GameObject onGame = BuildOverlay(world, play, result, controller);
        GameObject start = BuildStartButton(world, play, spawner);

        spawner.OnGame = onGame;
        spawner.ButtonStart = start;
        field.AddComponent(new PlayLook
        {
            Spawner = spawner,
            Flashes = field.GetComponentInChildren<LaneCues>()?.Flashes ?? [],
            Dim = field.FindChild("BackgroundDim")?.GetComponent<SpriteRenderer>(),
            Readouts = [onGame.FindChild("ScoreHolder")!.Transform, onGame.FindChild("GradeHolder")!.Transform, onGame.FindChild("ComboHolder")!.Transform],
        });
        field.SetActive(false);
        return new PlayScreen(play, field, onGame, start, spawner, result, controller);
    }

    /// <summary>The grade pop and the combo sit below the tap line, where they never hide the tiles coming in.</summary>
    public const float GradeY = -462f;

    public const float ComboY = -585f;

    public const float ScoreY = 510f;

    private static readonly string[] LaneKeys = ["D", "F", "J", "K"];
    private static readonly Color FlashTint = Color.FromBytes(134, 255, 241);

    private static void BuildField(World world, GameObject field)
    {
        // The player's background dimness, over the theme and under everything of the field.
        GameObject dim = world.CreateObject("BackgroundDim", field);
        dim.AddComponent(new SpriteRenderer { Sprite = Sprite.Solid("background_dim", 720f, 1280f), Size = new Vector2(720f, 1280f), Color = Color.Black.WithAlpha(0f) });

        GameObject backdrop = world.CreateObject("LaneBackdrop", field);
        backdrop.AddComponent(new SpriteRenderer { Sprite = PlaySprites.LaneBackdrop, Size = PlaySprites.LaneBackdrop.Size });

        for (int i = -1; i <= 1; i++)
        {
            GameObject divider = world.CreateObject("Lane", field);
            divider.Transform.LocalPosition = new Vector3(i * TileTemplate.LaneWidth, 0f, 0f);
            divider.AddComponent(new SpriteRenderer { Sprite = PlaySprites.LaneDivider, Size = PlaySprites.LaneDivider.Size });
        }

        GameObject tapLine = world.CreateObject("TapLine", field);
        tapLine.Transform.LocalPosition = new Vector3(0f, LevelLayout.TapLineY, 0f);
        tapLine.AddComponent(new SpriteRenderer { Sprite = PlaySprites.TapLine, Size = PlaySprites.TapLine.Size });

        BuildLaneCues(world, field);

        GameObject wall = world.CreateObject("walllose", field);
        wall.Tag = InfoNode.WallLoseTag;
        wall.Transform.LocalPosition = new Vector3(0f, WallLoseY, 0f);
        wall.AddComponent(new BoxCollider2D { Size = new Vector2(720f, 40f), IsTrigger = true });
    }

    /// <summary>A flash up each lane from the tap line, drawn behind the tiles, and the lane keys under the lanes.</summary>
    private static void BuildLaneCues(World world, GameObject field)
    {
        GameObject cues = world.CreateObject("LaneCues", field);
        var flashes = new SpriteRenderer[LaneKeys.Length];
        var labels = new TextLabel[LaneKeys.Length];
        GameObject hints = world.CreateObject("LaneKeys", cues);
        for (int lane = 0; lane < LaneKeys.Length; lane++)
        {
            float x = LevelLayout.FirstLaneX + lane * TileTemplate.LaneWidth;
            GameObject flash = world.CreateObject("LaneFlash" + (lane + 1), cues);
            flash.Transform.LocalPosition = new Vector3(x, LevelLayout.TapLineY, 0f);
            flashes[lane] = flash.AddComponent(new SpriteRenderer
            {
                Sprite = PlaySprites.LaneFlash,
                Size = PlaySprites.LaneFlash.Size,
                Pivot = new Vector2(0.5f, 0f),
                Color = FlashTint,
                Alpha = 0f,
            });

            GameObject key = world.CreateObject("LaneKey" + (lane + 1), hints);
            key.Transform.LocalPosition = new Vector3(x, GradeY, 0f);
            labels[lane] = key.AddComponent(new TextLabel
            {
                Text = LaneKeys[lane],
                Font = PlaySprites.Font,
                FontSize = 44f,
                Size = new Vector2(TileTemplate.LaneWidth, 60f),
                Color = Color.White.WithAlpha(0.75f),
            });
        }

        cues.AddComponent(new LaneCues { Flashes = flashes, KeyHints = hints, KeyLabels = labels });
    }

    private static GameObject BuildOverlay(World world, GameObject ui, ResultTap result, PlayController controller)
    {
        GameObject onGame = world.CreateObject("ONGAME", ui);
        BuildHudBand(world, onGame);

        Image(world, onGame, "StarLineTrack", PlaySprites.StarLineTrack, new Vector2(0f, StarLineY));
        result.LineStarOn = Image(world, onGame, "LineStarOn", PlaySprites.StarLineFill, new Vector2(0f, StarLineY));
        result.LineStarOn.FillMethod = FillMethod.Horizontal;
        result.LineStarOn.FillAmount = 0f;
        float width = PlaySprites.StarLineTrack.Size.X;
        for (int i = 0; i < 3; i++)
        {
            // Each star sits where the line's fill stands when it lights: at a third, two thirds and the end.
            var at = new Vector2(-width / 2f + width * (i + 1) / 3f, StarLineY);
            Image(world, onGame, "StarSlot" + (i + 1), PlaySprites.StarSlot, at);
            UIImage star = Image(world, onGame, "Star" + (i + 1), PlaySprites.Star, at);
            star.Alpha = 0f;
            result.lstStarLine.Add(star);
        }

        // The readouts stand on holders of their own, which the player's play screen scale enlarges about their centres.
        GameObject scoreHolder = Holder(world, onGame, "ScoreHolder", ScoreY);
        GameObject gradeHolder = Holder(world, onGame, "GradeHolder", GradeY);
        GameObject comboHolder = Holder(world, onGame, "ComboHolder", ComboY);
        // A dark glass plate under the score keeps it readable while a lit tile passes behind it.
        GameObject plate = world.CreateObject("ScorePlate", scoreHolder);
        plate.AddComponent(new SlicedSprite { Sprite = PlaySprites.Panel, Size = new Vector2(230f, 104f), Alpha = 0.7f });
        result.txtScore = Label(world, scoreHolder, "txtScore", Vector2.Zero, 72f);
        result.txtScore.Size = new Vector2(210f, 72f * 1.4f);
        result.imgResultTap = Image(world, gradeHolder, "imgResultTap", PlaySprites.Perfect, Vector2.Zero);
        result.imgResultTap.Size = PlaySprites.Perfect.Size * 0.8f;
        result.imgResultTap.Alpha = 0f;
        result.txtCombo = Label(world, comboHolder, "txtCombo", Vector2.Zero, 46f);
        result.Perfect = PlaySprites.Perfect;
        result.Good = PlaySprites.Good;
        result.Cool = PlaySprites.Cool;
        result.Miss = PlaySprites.Miss;

        HitTiming timing = TimingBarBuilder.Build(world, onGame);
        result.Graded += (_, gradeY, _) => timing.Record(gradeY);

        UIImage touchFalse = Image(world, onGame, "TouchFalse", PlaySprites.MissLane, new Vector2(-90f, -640f));
        touchFalse.Pivot = new Vector2(0.5f, 0f);
        touchFalse.Alpha = 0f;
        touchFalse.GameObject.SetActive(false);
        controller.TouchFalse = touchFalse;

        onGame.SetActive(false);
        return onGame;
    }

    /// <summary>Where the HUD's band ends: the star line and the score plate stand above it, the tiles come in below.</summary>
    public const float HudBandBottom = 420f;

    private const int HudBandSteps = 24;
    private const float HudBandFade = 60f;
    private static readonly Color HudBandColor = Color.FromBytes(8, 8, 26);

    /// <summary>
    /// A dark band of the HUD's own at the top of the field, so the star line and the score never lie over a tile:
    /// tiles come in under it, fading in across its lower edge.
    /// </summary>
    private static void BuildHudBand(World world, GameObject onGame)
    {
        GameObject band = world.CreateObject("HudBand", onGame);
        float solidBottom = HudBandBottom + HudBandFade;
        float solid = 640f - solidBottom;
        Strip(world, band, 640f - solid / 2f, solid, 0.86f);
        float step = HudBandFade / HudBandSteps;
        for (int i = 0; i < HudBandSteps; i++)
            Strip(world, band, solidBottom - step * (i + 0.5f), step, 0.86f * (1f - (i + 0.5f) / HudBandSteps));
    }

    private static void Strip(World world, GameObject band, float y, float height, float alpha)
    {
        GameObject strip = world.CreateObject("Strip", band);
        strip.Transform.LocalPosition = new Vector3(0f, y, 0f);
        strip.AddComponent(new UIImage { Sprite = Sprite.Solid("hud_band", 720f, 1f), Size = new Vector2(720f, height), Color = HudBandColor.WithAlpha(alpha) });
    }

    /// <summary>
    /// The start button lies over the start tile, on the tap line in the second lane. After a continue the tiles on
    /// screen are swept away, so the button carries a tile of its own ("StartTile", shown only then) under its word.
    /// </summary>
    private static GameObject BuildStartButton(World world, GameObject ui, SpawnNode spawner)
    {
        GameObject start = world.CreateObject("ButtonStart", ui);
        start.Transform.LocalPosition = new Vector3(LevelLayout.FirstLaneX + TileTemplate.LaneWidth, LevelLayout.TapLineY, 0f);
        start.AddComponent(new Button { Size = new Vector2(TileTemplate.LaneWidth, 250f) }).AddListener(spawner.ButtonStart_Click);

        GameObject tile = world.CreateObject("StartTile", start);
        GameObject light = world.CreateObject("LightNode", tile);
        light.AddComponent(new SpriteRenderer { Sprite = PlaySprites.TileLight, Size = PlaySprites.TileLight.Size });
        GameObject face = world.CreateObject("NodeDefault", tile);
        face.AddComponent(new SpriteRenderer { Sprite = PlaySprites.TileFace, Size = PlaySprites.TileFace.Size });
        tile.SetActive(false);
        spawner.StartTile = tile;

        GameObject word = world.CreateObject("Word", start);
        word.AddComponent(new TextLabel { Text = "START", Font = PlaySprites.Font, FontSize = 44f, Size = new Vector2(TileTemplate.LaneWidth, 250f) });
        // Below the field's tap band, centred on the screen: the song's own offset and the keys that move it.
        TextLabel offset = Label(world, start, "txtSongOffset", new Vector2(90f, -300f), 26f);
        offset.Color = Color.White.WithAlpha(0.7f);
        start.SetActive(false);
        return start;
    }

    private static UIImage Image(World world, GameObject parent, string name, Sprite sprite, Vector2 at)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new UIImage { Sprite = sprite, Size = sprite.Size });
    }

    private static GameObject Holder(World world, GameObject parent, string name, float y)
    {
        GameObject holder = world.CreateObject(name, parent);
        holder.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return holder;
    }

    private static TextLabel Label(World world, GameObject parent, string name, Vector2 at, float size)
    {
        GameObject obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        return obj.AddComponent(new TextLabel { Font = PlaySprites.Font, FontSize = size, Size = new Vector2(600f, size * 1.4f) });
    }
}
