using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Gameplay;

/// <summary>
/// Keyboard players start as a click on the start tile would: its own lane's key, Space or Enter, while the start
/// button shows. Sits on the start button, so it listens only while the button is shown.
/// </summary>
public sealed class StartTileKeys : Behaviour
{
    protected override void Update()
    {
        SpawnNode? spawner = SpawnNode.instance;
        if (spawner is null || spawner.isRunNode)
            return;
        InputState input = World.Services.Input;
        if (input.GetKeyDown(Key.Space) || input.GetKeyDown(Key.Enter) || LaneKeyDown(input, spawner))
            spawner.ButtonStart_Click();
    }

    /// <summary>The lane key of the lane the start button lies over.</summary>
    private bool LaneKeyDown(InputState input, SpawnNode spawner)
    {
        int lane = spawner.lstXPos.IndexOf((int)Transform.LocalPosition.X);
        return lane >= 0 && lane < PlayController.LaneKeys.Length && input.GetKeyDown(PlayController.LaneKeys[lane]);
    }
}
