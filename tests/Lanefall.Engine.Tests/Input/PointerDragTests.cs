/*
 * Covers the mouse wheel total and the rule that a press turned into a drag must not click. The
 * drag test runs a button and a CancelOnMove behaviour on one object, and a script plays press,
 * move and release over successive frames.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Input;

public class PointerDragTests
{
    [Fact]
    public void Wheel_LastsOneFrame_AndAddsUpWithinIt()
    {
        var input = new InputState();
        input.BeginFrame();
        input.Wheel(1f);
        input.Wheel(0.5f);
        Assert.Equal(1.5f, input.MouseWheel);

        input.BeginFrame();
        Assert.Equal(0f, input.MouseWheel);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Release_OfAPressTurnedIntoADrag_ClicksNothing(bool cancel, int clicks)
    {
        using var host = new HeadlessHost();
        int clicked = 0;
        var canceller = new CancelOnMove();
        host.LoadScene("Drag", world =>
        {
            GameObject obj = world.CreateObject("Button");
            obj.AddComponent(new Button { Size = new Vector2(200f, 200f) }).AddListener(() => clicked++);
            obj.AddComponent(canceller);
        });
        canceller.Enabled = cancel;

        // Both cases play the same gesture, and the first one clicks, so the release still lands
        // on the button and the cancel alone makes the difference.
        host.Script.MouseDown(1, Vector2.Zero).MouseMove(2, new Vector2(0f, 40f)).MouseUp(3, new Vector2(0f, 40f));
        host.Step(4);

        Assert.Equal(clicks, clicked);
        Assert.Equal(cancel, host.Services.Input.ClickCancelled);

        host.Script.Click(5, Vector2.Zero); // the next press starts afresh
        canceller.Enabled = false;
        host.Step(3);
        // The cancel belonged to the earlier press, so this click counts in both cases: 1 becomes
        // 2, or 0 becomes 1.
        Assert.Equal(clicks + 1, clicked);
    }

    private sealed class CancelOnMove : Behaviour
    {
        public bool Enabled;

        protected internal override void Update()
        {
            InputState input = World.Services.Input;
            // A press that has not moved is left alone, so it can still end as a click.
            if (Enabled && input.MouseHeld && input.MousePosition != input.MouseDownPosition)
                input.CancelClick();
        }
    }
}
