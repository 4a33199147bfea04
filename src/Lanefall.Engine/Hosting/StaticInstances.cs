using System.Reflection;

namespace Lanefall.Engine.Hosting;

/// <summary>Clears the game's single-instance statics, so each test starts from a fresh world.</summary>
public static class StaticInstances
{
    /// <summary>Sets every static field named <c>instance</c> (and any of <paramref name="extraNames"/>) in the assembly to its default.</summary>
    public static int Reset(Assembly assembly, params string[] extraNames)
    {
        int cleared = 0;
        foreach (Type type in assembly.GetTypes())
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (FieldInfo field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (field.IsLiteral || field.IsInitOnly)
                    continue;
                if (field.Name != "instance" && Array.IndexOf(extraNames, field.Name) < 0)
                    continue;
                field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                cleared++;
            }
        }

        return cleared;
    }
}
