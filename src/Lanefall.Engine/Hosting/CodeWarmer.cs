using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lanefall.Engine.Hosting;

/// <summary>
/// Compiles the methods of the given types ahead of their first call, on a background thread: the first start of a
/// level then runs code that is already compiled instead of compiling it inside one frame. Each type once per run.
/// </summary>
public static class CodeWarmer
{
    private static readonly HashSet<Type> Warmed = new();
    private static int _pending;

    /// <summary>True while types handed to <see cref="Warm"/> are still being compiled.</summary>
    public static bool IsWarming => Volatile.Read(ref _pending) > 0;

    /// <summary>The engine's types that a frame of play runs through.</summary>
    private static readonly Type[] PlayPath =
    [
        typeof(Audio.AudioSource), typeof(Audio.SongClockFit), typeof(Audio.SongClockSync), typeof(Tweening.TweenRunner),
        typeof(Tweening.PropertyTween), typeof(Tweening.Tween), typeof(Tweening.TweenExtensions), typeof(Tweening.Easing),
        typeof(Drawing.TextLabel), typeof(Drawing.Graphic), typeof(Drawing.UIImage), typeof(Input.InputState),
        typeof(Physics.PhysicsWorld), typeof(Physics.BoxCollider2D), typeof(Scene.Transform), typeof(Scene.GameObject),
        typeof(Scene.World), typeof(Timing.DelayedCallRunner), typeof(Timing.RoutineRunner), typeof(PointerDispatcher),
        typeof(GameLoop),
    ];

    /// <summary>Warms the engine's play path and <paramref name="types"/> of the game.</summary>
    public static void WarmPlay(params Type[] types)
    {
        Warm(PlayPath);
        Warm(types);
    }

    /// <summary>Warms every type of <paramref name="assembly"/> in the given namespaces (and those under them).</summary>
    public static void WarmNamespaces(Assembly assembly, params string[] namespaces)
    {
        var types = new List<Type>();
        foreach (Type type in assembly.GetTypes())
        {
            string? ns = type.Namespace;
            if (ns is null)
                continue;
            foreach (string wanted in namespaces)
            {
                if (ns == wanted || ns.StartsWith(wanted + ".", StringComparison.Ordinal))
                {
                    types.Add(type);
                    break;
                }
            }
        }

        Warm([.. types]);
    }

    public static void Warm(params Type[] types)
    {
        var fresh = new List<Type>();
        lock (Warmed)
        {
            foreach (Type type in types)
            {
                if (Warmed.Add(type))
                    fresh.Add(type);
            }
        }

        if (fresh.Count == 0)
            return;
        Interlocked.Increment(ref _pending);
        ThreadPool.UnsafeQueueUserWorkItem(static list =>
        {
            try
            {
                Compile(list);
            }
            finally
            {
                Interlocked.Decrement(ref _pending);
            }
        }, fresh, preferLocal: false);
    }

    private static void Compile(List<Type> types)
    {
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in types)
        {
            if (type.ContainsGenericParameters)
                continue;
            foreach (MethodInfo method in type.GetMethods(all))
                Prepare(method);
            foreach (ConstructorInfo constructor in type.GetConstructors(all))
                Prepare(constructor);
        }
    }

    private static void Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters || (method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0)
            return;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or BadImageFormatException)
        {
            // Some methods cannot be compiled ahead (runtime-provided bodies); they compile on first call as usual.
        }
    }
}
