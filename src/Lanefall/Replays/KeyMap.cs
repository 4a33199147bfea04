using Lanefall.Data;
using Lanefall.Engine.Input;

namespace Lanefall.Replays;

/// <summary>
/// The keys a run was played with, kept with its recording (each action's two keys, then the pad's four lanes), so a
/// recorded key plays its action again under the watcher's own bindings: a lane pressed with J on one machine is the
/// same lane where it is bound to L.
/// </summary>
public static class KeyMap
{
    private const int Slots = KeyBindings.SlotsPerAction;

    /// <summary>The bindings in force, in the recording's order.</summary>
    public static Key[] Capture(KeyBindings bindings)
    {
        IReadOnlyList<KeyAction> actions = KeyBindings.Actions;
        var keys = new Key[actions.Count * Slots + KeyBindings.Lanes];
        for (int a = 0; a < actions.Count; a++)
        {
            for (int slot = 0; slot < Slots; slot++)
                keys[a * Slots + slot] = bindings.Get(actions[a], slot);
        }

        for (int lane = 0; lane < KeyBindings.Lanes; lane++)
            keys[actions.Count * Slots + lane] = bindings.PadLane(lane);
        return keys;
    }

    /// <summary>
    /// The key that plays, under <paramref name="local"/>, what <paramref name="key"/> played under the recorded
    /// bindings; a key the recording bound to nothing is kept unless it plays something here, when it becomes no key.
    /// </summary>
    public static Key Translate(Key key, IReadOnlyList<Key> recorded, KeyBindings local)
    {
        if (key == Key.None || recorded.Count == 0)
            return key;
        IReadOnlyList<KeyAction> actions = KeyBindings.Actions;
        // A recording made before an action was added holds fewer actions; its pad lanes still come last.
        int recordedActions = Math.Min((recorded.Count - KeyBindings.Lanes) / Slots, actions.Count);
        for (int i = 0; i < recorded.Count; i++)
        {
            if (recorded[i] != key)
                continue;
            if (i >= recordedActions * Slots)
                return local.PadLane(Math.Min(i - recordedActions * Slots, KeyBindings.Lanes - 1));
            KeyAction action = actions[i / Slots];
            Key mine = local.Get(action, i % Slots);
            return mine != Key.None ? mine : local.Get(action, 1 - (i % Slots));
        }

        for (int a = 0; a < actions.Count; a++)
        {
            if (local.Is(actions[a], key) || (a < KeyBindings.Lanes && local.LaneOf(key) is not null))
                return Key.None;
        }

        return key;
    }
}
