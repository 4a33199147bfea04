namespace Lanefall.Engine.Scene;

/// <summary>One static value kept in the <see cref="StaticScope"/> of the flow that reads or writes it.</summary>
public sealed class ScopedStatic<T>
{
    private readonly int _slot = StaticScope.NextSlot();

    /// <summary>The value in the current scope; the type's default until set there.</summary>
    public T? Value
    {
        get => StaticScope.Current.Get(_slot) is T value ? value : default;
        set => StaticScope.Current.Set(_slot, value);
    }
}
