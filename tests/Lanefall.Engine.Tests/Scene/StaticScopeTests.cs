/*
 * Checks that ScopedStatic values belong to the flow of work that called StaticScope.BeginFresh,
 * although the fields holding them are static and shared by the tests. Each test begins a fresh
 * scope first, so values set by another do not show.
 */
using Lanefall.Engine.Scene;

namespace Lanefall.Engine.Tests.Scene;

public class StaticScopeTests
{
    private static readonly ScopedStatic<string> Name = new();
    private static readonly ScopedStatic<bool> Flag = new();

    [Fact]
    public async Task FreshScope_StartsUnset_AndIsSeenByTheWorkItStarts_ButNotByAnotherFlow()
    {
        StaticScope.BeginFresh();
        Assert.Null(Name.Value);
        Assert.False(Flag.Value);
        Name.Value = "mine";
        Flag.Value = true;

        (string? Name, bool Flag) other = await Task.Run(() =>
        {
            // This fresh scope cuts the task off from its caller, so Flag reads false here.
            StaticScope.BeginFresh();
            Name.Value = "theirs";
            return (Name.Value, Flag.Value);
        });
        string? seenByMyWork = await Task.Run(() => Name.Value);

        Assert.Equal(("theirs", false), other);
        Assert.Equal("mine", seenByMyWork);
        Assert.Equal(("mine", true), (Name.Value, Flag.Value));
    }

    [Fact]
    public async Task ValueSetInsideAnAwaitedMethod_IsStillSetAfterItReturns()
    {
        StaticScope.BeginFresh();

        await SetAfterAYield("set late");

        Assert.Equal("set late", Name.Value);
    }

    private static async Task SetAfterAYield(string value)
    {
        // A plain AsyncLocal set inside an async method is lost to its caller; this value must not
        // be.
        await Task.Yield();
        Name.Value = value;
    }
}
