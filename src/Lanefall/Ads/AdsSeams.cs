using System.Reflection;

namespace Lanefall.Ads;

/// <summary>
/// Reaches the game operations an ad hands its outcome to (the end screen, the continue and the reward box)
/// by their names, for as long as the screens that own them are not part of the game yet.
/// </summary>
internal static class AdsSeams
{
    /// <summary>Calls <c>TYPE.instance?.METHOD()</c>; false when the type or its instance is missing.</summary>
    public static bool CallInstance(string typeFullName, string method)
    {
        Type? type = typeof(AdsSeams).Assembly.GetType(typeFullName);
        object? instance = type?.GetField("instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
        MethodInfo? m = instance?.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (m is null)
            return false;
        m.Invoke(instance, null);
        return true;
    }
}
