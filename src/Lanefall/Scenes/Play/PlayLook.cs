using System.Numerics;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Scenes.Play;

/// <summary>
/// The player's look on the play field, applied every frame so a change in the settings shows at the next run: the
/// lane colours on the tiles' light and the lane flashes, the background's dimness, and the readouts' scale. It only
/// paints; nothing it does touches a tile's place or a grade.
/// </summary>
public sealed class PlayLook : Behaviour
{
    /// <summary>The high-contrast palette darkens the background at least this much.</summary>
    public const float HighContrastDim = 0.85f;

    /// <summary>One colour a lane, told apart under the common colour-vision deficiencies (the Okabe–Ito set).</summary>
    public static readonly Color[] ColourSafe =
    [
        Color.FromBytes(230, 159, 0),
        Color.FromBytes(86, 180, 233),
        Color.FromBytes(240, 228, 66),
        Color.FromBytes(204, 121, 167),
    ];

    public static readonly Color NightFlash = Color.FromBytes(134, 255, 241);

    public SpawnNode? Spawner;
    public SpriteRenderer[] Flashes = [];
    public SpriteRenderer? Dim;
    public Transform[] Readouts = [];

    private readonly List<SpriteRenderer> _lights = new(48);
    private readonly List<Transform> _tiles = new(48);

    protected override void Update()
    {
        var settings = new PlayerSettings(World.Services.Prefs);
        LanePalette palette = settings.Palette;
        PaintTiles(palette);
        for (int lane = 0; lane < Flashes.Length; lane++)
            Flashes[lane].Color = FlashColour(palette, lane).WithAlpha(Flashes[lane].Alpha);

        float dim = settings.BackgroundDimFraction;
        if (palette == LanePalette.HighContrast)
            dim = MathF.Max(dim, HighContrastDim);
        if (Dim is not null)
            Dim.Alpha = dim;

        var scale = new Vector3(settings.UiScaleFactor, settings.UiScaleFactor, 1f);
        for (int i = 0; i < Readouts.Length; i++)
            Readouts[i].LocalScale = scale;
    }

    /// <summary>The light of a tile in <paramref name="lane"/> (0 to 3) under <paramref name="palette"/>.</summary>
    public static Color LightColour(LanePalette palette, int lane) =>
        palette == LanePalette.ColourSafe ? ColourSafe[Math.Clamp(lane, 0, ColourSafe.Length - 1)] : Color.White;

    public static Color FlashColour(LanePalette palette, int lane) => palette switch
    {
        LanePalette.ColourSafe => ColourSafe[Math.Clamp(lane, 0, ColourSafe.Length - 1)],
        LanePalette.HighContrast => Color.White,
        _ => NightFlash,
    };

    private void PaintTiles(LanePalette palette)
    {
        if (Spawner is null)
            return;
        if (_lights.Count != Spawner.lstInfoNodePool.Count + Spawner.lstInfoNodePool_Dubi.Count)
            FindLights(Spawner);
        Sprite light = palette == LanePalette.Night ? PlaySprites.TileLight : PlaySprites.TileLightWhite;
        for (int i = 0; i < _lights.Count; i++)
        {
            SpriteRenderer glow = _lights[i];
            int lane = (int)MathF.Round((_tiles[i].LocalPosition.X + 270f) / TileTemplate.LaneWidth);
            glow.Sprite = light;
            glow.Color = LightColour(palette, lane).WithAlpha(glow.Alpha);
        }
    }

    private void FindLights(SpawnNode spawner)
    {
        _lights.Clear();
        _tiles.Clear();
        Add(spawner.lstInfoNodePool);
        Add(spawner.lstInfoNodePool_Dubi);
    }

    private void Add(List<InfoNode> tiles)
    {
        for (int i = 0; i < tiles.Count; i++)
        {
            if (tiles[i].LightNode?.GetComponent<SpriteRenderer>() is { } glow)
            {
                _lights.Add(glow);
                _tiles.Add(tiles[i].Transform);
            }
        }
    }
}
