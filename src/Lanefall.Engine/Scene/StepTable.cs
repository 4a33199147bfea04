/*
 * Caches, per behaviour type, whether Update is overridden; World.ProcessPending copies the answer
 * to HasUpdate, which JoinUpdating checks.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Lanefall.Engine.Scene;

/// <summary>Which behaviour types have a per-frame step of their own, looked up once per type.</summary>
internal static class StepTable
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool HasUpdate(Type type) => Known.GetOrAdd(type, static t =>
    {
        // Stops before Behaviour, whose own empty Update would otherwise match for every type.
        for (Type? at = t; at is not null && at != typeof(Behaviour); at = at.BaseType)
        {
            MethodInfo? update = at.GetMethod(
                "Update", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly,
                Type.EmptyTypes);
            // An override traces back to Behaviour; a `new` or unrelated Update does not.
            if (update is not null && update.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                return true;
        }

        return false;
    });
}
