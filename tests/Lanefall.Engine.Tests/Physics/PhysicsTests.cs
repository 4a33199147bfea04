/*
 * Checks when a tile reports leaving a trigger, and which collider a point hits. The exit tests
 * share a Field, in which the tile starts out overlapping a wall and a Recorder writes events to
 * Log; each test moves or hides the tile, steps the host and reads the log. Moving by Translate
 * reports the exit, while setting LocalPosition or hiding the tile does not.
 */
using System.Numerics;
using Lanefall.Engine.Physics;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Physics;

public class PhysicsTests
{
    private sealed class Field : IDisposable
    {
        public Field()
        {
            Fixture = new EngineFixture(w =>
            {
                GameObject wall = w.CreateObject("wall");
                wall.Tag = "walllose";
                wall.Transform.LocalPosition = new Vector3(0, -780, 0);
                var box = wall.AddComponent<BoxCollider2D>();
                box.Size = new Vector2(720, 20);
                box.IsTrigger = true;

                Tile = w.CreateObject("tile");
                Tile.AddComponent(new Recorder { Log = Log });
                var c = Tile.AddComponent<BoxCollider2D>();
                c.Size = new Vector2(180, 300);
                // The offset lifts the box's centre to -730, so it spans -880 to -580 and covers
                // the wall's -790 to -770.
                c.Offset = new Vector2(0, 50);
                Tile.Transform.LocalPosition = new Vector3(0, -780, 0); // overlapping the wall
            });
            // Lets the engine notice the starting overlap. The log is then cleared, so the tests
            // see only what follows.
            Fixture.Host.Step();
            Log.Clear();
        }

        public EngineFixture Fixture { get; }

        public GameObject Tile { get; private set; } = null!;

        public List<string> Log { get; } = new();

        public void Dispose() => Fixture.Dispose();
    }

    [Fact]
    public void MovingOut_FiresExitOnce_WithTheTriggersTag()
    {
        using var field = new Field();

        // The tile's top edge starts at -580 and is below the wall's lower edge of -790 from the
        // 22nd step on. The steps after that show that the exit is not repeated.
        for (int i = 0; i < 40; i++)
        {
            field.Tile.Transform.Translate(new Vector3(0, -10, 0));
            field.Fixture.Host.Step();
        }

        Assert.Equal(new[] { "r.Exit:walllose" }, field.Log.Where(l => l.Contains("Exit")));
    }

    [Fact]
    public void PlacingOut_FiresNothing()
    {
        using var field = new Field();

        field.Tile.Transform.LocalPosition = new Vector3(0, 500, 0);
        field.Fixture.Host.Step(3);

        Assert.DoesNotContain(field.Log, l => l.Contains("Exit"));
    }

    [Fact]
    public void HidingWhileInside_FiresNothing_NowOrWhenShownElsewhere()
    {
        using var field = new Field();

        field.Tile.SetActive(false);
        field.Fixture.Host.Step();
        field.Tile.Transform.LocalPosition = new Vector3(0, 500, 0);
        field.Tile.SetActive(true);
        field.Fixture.Host.Step(3);

        Assert.DoesNotContain(field.Log, l => l.Contains("Exit"));
    }

    [Fact]
    public void OverlapPoint_PicksTheLowestCentre_AndIgnoresHiddenColliders()
    {
        using var f = new EngineFixture();
        BoxCollider2D Make(string name, float y)
        {
            GameObject o = f.World.CreateObject(name);
            o.Transform.LocalPosition = new Vector3(-90, y, 0);
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(180, 300);
            return c;
        }

        // Both boxes span x from -180 to 0; this one covers y from -150 to 150 and the next from
        // -350 to -50. At y -100 they overlap and the centre at -200 wins, at 120 only this one is
        // hit, and x 90 misses both.
        BoxCollider2D high = Make("high", 0);
        BoxCollider2D low = Make("low", -200);

        Assert.Same(low, f.World.Physics.OverlapPoint(new Vector2(-90, -100)));
        Assert.Same(high, f.World.Physics.OverlapPoint(new Vector2(-90, 120)));
        Assert.Null(f.World.Physics.OverlapPoint(new Vector2(90, -100)));

        // Hiding takes effect on the next query, with no step in between.
        low.GameObject.SetActive(false);
        Assert.Same(high, f.World.Physics.OverlapPoint(new Vector2(-90, -100)));
    }
}
