using System.Collections;

namespace Lanefall.Engine.Timing;

/// <summary>Reads the method name out of a compiler-made iterator type (<c>&lt;timContinues&gt;d__12</c> → timContinues).</summary>
internal static class RoutineNames
{
    public static string Of(IEnumerator routine)
    {
        string typeName = routine.GetType().Name;
        int open = typeName.IndexOf('<');
        int close = typeName.IndexOf('>');
        return open >= 0 && close > open + 1 ? typeName.Substring(open + 1, close - open - 1) : typeName;
    }
}
