using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Lanefall.Engine.Hosting.Headless;
using Lanefall.Hosting;
using Lanefall.Scenes;
using Lanefall.Tests.Support;

namespace Lanefall.Tests.Hosting;

[Collection(GameTestCollection.Name)]
public sealed class GameStaticsTests
{
    [Fact]
    public void Reset_AfterAWholeGameScene_LeavesNoStaticSet()
    {
        using (var game = new GameTestHost(w => GamePlayScene.Build(w), new HeadlessOptions()))
        {
            game.Host.Step(60 * 3);
            Assert.NotEmpty(Lanefall.Data.DataManager.listLevels);
            GameStatics.Reset();
        }

        Assert.Empty(StaticsStillSet());
    }

    /// <summary>Every static field of the game that is not a constant table: set, or a non-empty collection.</summary>
    private static IEnumerable<string> StaticsStillSet()
    {
        const BindingFlags all = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (Type type in typeof(Program).Assembly.GetTypes())
        {
            if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            foreach (FieldInfo field in type.GetFields(all))
            {
                if (field.IsLiteral || field.IsDefined(typeof(CompilerGeneratedAttribute)))
                    continue;
                object? value = field.GetValue(null);
                bool set = field.IsInitOnly
                    ? value is IList { Count: > 0 } list && !list.IsFixedSize
                    : value is not null && !value.Equals(field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                if (set)
                    yield return type.Name + "." + field.Name;
            }
        }
    }
}
