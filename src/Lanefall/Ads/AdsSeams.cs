using System.Reflection;

namespace Lanefall.Ads;

/// <summary>
/// Reaches the game operations an ad hands its outcome to (the end screen, the reward grants, the level rows' guard)
/// by their names, for as long as the screens that own them are not part of the game yet.
/// </summary>
internal static class AdsSeams
{
    /// <summary>Calls <c>TYPE.instance?.METHOD()</c>; false when the type or its instance is missing.</summary>
    public static bool CallInstance(string typeFullName, string method)
    {
        Type? type = typeof(AdsSeams).Assembly.GetType(typeFullName);
        object? instance = type?.GetField("instance", BindingFlags.Public | BindingFlags.Static)?.GetValue(null);
        return instance is not null && Call(instance, method);
    }

    /// <summary>Calls a parameterless public method of <paramref name="target"/> by name.</summary>
    public static bool Call(object target, string method)
    {
        MethodInfo? m = target.GetType().GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        if (m is null)
            return false;
        m.Invoke(target, null);
        return true;
    }

    /// <summary>Clears a static bool field, such as the level rows' shared start guard.</summary>
    public static void ClearStaticFlag(string typeFullName, string field)
    {
        Type? type = typeof(AdsSeams).Assembly.GetType(typeFullName);
        FieldInfo? f = type?.GetField(field, BindingFlags.Public | BindingFlags.Static);
        if (f?.FieldType == typeof(bool))
            f.SetValue(null, false);
    }
}
