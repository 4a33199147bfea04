using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Scenes.Play;

/// <summary>
/// The tile template, in the tile's frame (pivot at the centre of the 180×250 face, y up): the glow and the face
/// centred on the pivot, the long body standing on the face's top edge, the held part standing on the face's bottom
/// edge inside the body (hiding the body hides it), the spark riding on the held part, and the touch flash.
/// </summary>
public static class TileTemplate
{
    public const float LaneWidth = 180f;

    public static Template Create() => new("Node", Build);

    private static GameObject Build(World world)
    {
        GameObject root = world.CreateObject("Node");
        var tile = root.AddComponent<InfoNode>();
        tile.ColliderNode = root.AddComponent(new BoxCollider2D { Size = new Vector2(LaneWidth, 300f), Offset = new Vector2(0f, 50f) });

        GameObject light = world.CreateObject("LightNode", root);
        light.AddComponent(new SpriteRenderer { Sprite = PlaySprites.TileLight, Size = PlaySprites.TileLight.Size });
        tile.LightNode = light;

        GameObject face = world.CreateObject("NodeDefault", root);
        tile.sprNodeDefault = face.AddComponent(new SpriteRenderer { Sprite = PlaySprites.TileFace, Size = PlaySprites.TileFace.Size });

        GameObject body = world.CreateObject("NodeLong", root);
        body.Transform.LocalPosition = new Vector3(0f, InfoNode.HeadSize / 2f, 0f);
        tile.sprNodeLong = body.AddComponent(new SlicedSprite { Sprite = PlaySprites.LongBody, Size = new Vector2(LaneWidth, 0f), Pivot = new Vector2(0.5f, 0f) });
        body.SetActive(false);

        // Covers the face's rounded top corners, so a long note reads as one bar with its head.
        GameObject join = world.CreateObject("NodeLongJoin", body);
        // Two units up into the body, so no seam of night shows between them when drawn at a fractional pixel.
        join.Transform.LocalPosition = new Vector3(0f, -PlaySprites.LongJoin.Size.Y / 2f + 2f, 0f);
        join.AddComponent(new SpriteRenderer { Sprite = PlaySprites.LongJoin, Size = PlaySprites.LongJoin.Size });

        GameObject held = world.CreateObject("NodeLong_Touch", body);
        held.Transform.LocalPosition = new Vector3(0f, -InfoNode.HeadSize, 0f);
        tile.sprNodeLong_Touch = held.AddComponent(new SlicedSprite
        {
            Sprite = PlaySprites.LongHeld,
            Size = new Vector2(LaneWidth, InfoNode.HeadSize),
            Pivot = new Vector2(0.5f, 0f),
        });
        held.SetActive(false);

        GameObject spark = world.CreateObject("ParTouchLong", held);
        spark.AddComponent(new SpriteRenderer { Sprite = PlaySprites.Spark, Size = PlaySprites.Spark.Size });
        spark.SetActive(false);
        tile.ParTouchLong = spark.Transform;

        GameObject flash = world.CreateObject("TouchDone", root);
        tile.sprTouchDone = flash.AddComponent(new SpriteRenderer { Sprite = PlaySprites.TileFlash, Size = PlaySprites.TileFlash.Size });
        flash.SetActive(false);
        return root;
    }
}
