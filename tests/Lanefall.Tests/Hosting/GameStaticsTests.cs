/*
 * Static state must not leak from one game into another, whether they run in turn or at once. The
 * first test plays a scene, resets, and uses reflection in StaticsStillSet to find whatever is
 * still set; the second runs a game inside another task and checks that neither sees the other's
 * managers. Because the search covers the whole game assembly, a new static that Reset does not
 * clear can fail the first test without being named here.
 */
using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lanefall.Data;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;
using Lanefall.Hosting;
using Lanefall.Scenes;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

public sealed class GameStaticsTests
{
    [Fact]
    public void Reset_AfterAWholeGameScene_LeavesNoStaticSet()
    {
        using (var game = new GameTestHost(w => GamePlayScene.Build(w), new HeadlessOptions()))
        {
            game.Host.Step(60 * 3);
            Assert.NotEmpty(DataManager.listLevels);
            // Proves that the search finds something while the game is alive; without it, the
            // empty result at the end could come from a search that finds nothing.
            Assert.NotEmpty(StaticsStillSet());
            GameStatics.Reset();
        }

        // Checked after the host is disposed, so disposal must not set any static again after the
        // reset.
        Assert.Empty(StaticsStillSet());
    }

    [Fact]
    public async Task TwoGamesAtOnce_EachSeesOnlyItsOwnManagers_AndWhatItStartsSeesItsOwnToo()
    {
        using var mine = new GameTestHost(w => GamePlayScene.Build(w), new HeadlessOptions());
        mine.Host.Step(60);
        DataManager ours = Assert.IsType<DataManager>(DataManager.instance);

        // The other game is built, stepped and disposed within its own task, and its manager is
        // carried out as the return value so the two can be compared here.
        DataManager? theirs = await Task.Run(() =>
        {
            using var other = new GameTestHost(w => GamePlayScene.Build(w), new HeadlessOptions());
            other.Host.Step(60);
            return DataManager.instance;
        });
        // Work started from here must see this game's manager, even though another game has set
        // its own in the meantime.
        DataManager? seenByMyWork = await Task.Run(() => DataManager.instance);

        Assert.NotNull(theirs);
        Assert.NotSame(ours, theirs);
        Assert.Same(ours, DataManager.instance);
        Assert.Same(ours, seenByMyWork);
        Assert.Same(mine.World, SpawnNode.instance?.World);
    }

    /// <summary>Every static of the game that is not a constant table: a field or scoped property set, or a non-empty list.</summary>
    private static List<string> StaticsStillSet()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var set = new List<string>();
        foreach (Type type in typeof(Program).Assembly.GetTypes())
        {
            // A static of an open generic type has no single value to read, and compiler-made
            // types hold things like cached delegates.
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (FieldInfo field in type.GetFields(all))
            {
                // Constants cannot change, and backing fields of automatic properties carry the
                // compiler's attribute. A ScopedStatic field holds a wrapper and not the value
                // itself, so it is read through its property in the loop below.
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)) || IsScopedStatic(field.FieldType))
                    continue;
                if (IsSet(field.GetValue(null), field.FieldType, field.IsInitOnly))
                    set.Add(type.Name + "." + field.Name);
            }

            foreach (PropertyInfo property in type.GetProperties(all))
            {
                if (property.GetMethod is null || !ReadsAScopedStatic(type, property))
                    continue;
                if (IsSet(property.GetValue(null), property.PropertyType, initOnly: false))
                    set.Add(type.Name + "." + property.Name);
            }
        }

        return set;
    }

    private static bool IsScopedStatic(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(ScopedStatic<>);

    /// <summary>The settable or list-valued static properties of a type that keeps scoped statics: the ones standing for them.</summary>
    private static bool ReadsAScopedStatic(Type type, PropertyInfo property) =>
        (property.SetMethod is not null || typeof(IList).IsAssignableFrom(property.PropertyType))
        && type.GetFields(BindingFlags.Static | BindingFlags.NonPublic).Any(f => IsScopedStatic(f.FieldType));

    /// <summary>
    /// A list counts as set when it holds something and can change size, so arrays pass as constant
    /// tables, and a readonly list that was filled is still reported. Other values count when they
    /// are not readonly and differ from their type's default: an int of 5 is set, 0 is not. A null
    /// list falls to the second branch and is not set.
    /// </summary>
    private static bool IsSet(object? value, Type type, bool initOnly) => value is IList list
        ? list.Count > 0 && !list.IsFixedSize
        : !initOnly && value is not null && !value.Equals(type.IsValueType ? Activator.CreateInstance(type) : null);
}
