namespace Lanefall.Engine.Scene;

/// <summary>
/// The values behind a game's static fields. A process has one scope; a flow of execution that calls
/// <see cref="BeginFresh"/> (a test building its own game) gets a new, empty one, which the work it starts, on this
/// thread or another, sees too, while two such flows never see each other's values.
/// </summary>
public sealed class StaticScope
{
    private static readonly StaticScope Process = new();
    private static readonly AsyncLocal<StaticScope?> Flow = new();
    private static int s_slotCount;

    // Held in the scope, not in the AsyncLocal itself, so a value set inside an awaited method is still seen after it returns.
    private object?[] _values = new object?[32];

    /// <summary>The calling flow's scope, or the process's when the flow began none.</summary>
    public static StaticScope Current => Flow.Value ?? Process;

    /// <summary>Gives the calling flow, and what it starts from now on, a scope where every static is unset.</summary>
    public static void BeginFresh() => Flow.Value = new StaticScope();

    internal static int NextSlot() => Interlocked.Increment(ref s_slotCount) - 1;

    internal object? Get(int slot) => slot < _values.Length ? _values[slot] : null;

    internal void Set(int slot, object? value)
    {
        if (slot >= _values.Length)
            Array.Resize(ref _values, Math.Max(slot + 1, _values.Length * 2));
        _values[slot] = value;
    }
}
