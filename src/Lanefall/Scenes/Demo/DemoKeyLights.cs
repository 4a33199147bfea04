using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Scenes.Demo;

/// <summary>Lights a lane while its key (D F J K) is held.</summary>
public sealed class DemoKeyLights : Behaviour
{
    private static readonly Key[] LaneKeys = [Key.D, Key.F, Key.J, Key.K];

    public List<SpriteRenderer> Lanes { get; } = new();

    protected override void Update()
    {
        InputState input = World.Services.Input;
        for (int i = 0; i < Lanes.Count && i < LaneKeys.Length; i++)
            Lanes[i].Alpha = input.GetKey(LaneKeys[i]) ? 0.35f : 0.06f;
    }
}
