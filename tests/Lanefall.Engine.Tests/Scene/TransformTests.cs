/*
 * Checks how a Transform combines with its parent's and how rotation steers Translate.
 */
using System.Numerics;

namespace Lanefall.Engine.Tests.Scene;

public class TransformTests
{
    [Fact]
    public void WorldPosition_FollowsParentScaleAndPosition()
    {
        using var f = new EngineFixture();
        var parent = f.World.CreateObject("p");
        parent.Transform.LocalPosition = new Vector3(100, 50, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = f.World.CreateObject("c", parent);
        child.Transform.LocalPosition = new Vector3(10, -5, 0);

        // Parent position plus scaled local position: 100 + 10 * 2 = 120 and 50 - 5 * 2 = 40.
        Assert.Equal(new Vector3(120, 40, 0), child.Transform.Position);

        // Setting the world position solves back for the local one: (0 - 100) / 2 = -50 and (0 -
        // 50) / 2 = -25.
        child.Transform.Position = new Vector3(0, 0, 0);
        Assert.Equal(new Vector3(-50, -25, 0), child.Transform.LocalPosition);
    }

    [Fact]
    public void Translate_MovesAlongOwnAxes()
    {
        using var f = new EngineFixture();
        var obj = f.World.CreateObject("o");
        // Degrees, counter-clockwise: local (0, -10) turns into (10, 0).
        obj.Transform.LocalRotation = 90;

        obj.Transform.Translate(new Vector3(0, -10, 0));

        Assert.Equal(10f, obj.Transform.LocalPosition.X, 3);
        Assert.Equal(0f, obj.Transform.LocalPosition.Y, 3);
    }
}
