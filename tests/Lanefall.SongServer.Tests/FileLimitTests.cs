/*
 * Lowers this process's own soft limit through libc, starts a server and checks that the soft
 * limit is back at the hard one and that the connection limit follows from it. The limit belongs
 * to the whole process, so the test runs in a collection without parallel tests and restores the
 * old values at the end.
 */
using System.Runtime.InteropServices;

namespace Lanefall.SongServer.Tests;

[Collection(FileLimitCollection.Name)]
public sealed class FileLimitTests
{
    [Fact]
    public async Task Start_WithALowSoftLimit_RaisesItToTheHardLimit()
    {
        if (!OperatingSystem.IsLinux())
            return; // the numbers below are Linux's
        Assert.Equal(0, GetLimit(7, out var before));
        // Lowering the soft limit is always allowed; the server must take it back up.
        var lowered = before with { Current = Math.Min(before.Maximum, 512) };
        // Maximum stays as it was: an unprivileged process that lowers its hard limit cannot raise
        // it again.
        Assert.Equal(0, SetLimit(7, in lowered));
        using var folder = new SongFolder();
        try
        {
            await using var server = await SongServerHost.StartAsync(new SongServerOptions { ContentRoot = folder.Songs });

            Assert.Equal(0, GetLimit(7, out var after));
            Assert.Equal(after.Maximum, after.Current);
            Assert.Equal(after.Current, server.OpenFileLimit);
            // With a limit of 1,024 the cap is 896, or the default if that is smaller. Clamping to
            // int.MaxValue first keeps an unlimited value, all bits set, from becoming -1 as a
            // long.
            Assert.Equal((int)Math.Min(SongServerOptions.DefaultMaxConnections, (long)Math.Min(after.Current, int.MaxValue) - 128), server.MaxConnections);
        }
        finally
        {
            SetLimit(7, in before);
        }
    }

    [DllImport("libc", EntryPoint = "getrlimit")]
    private static extern int GetLimit(int resource, out RLimit limit);

    [DllImport("libc", EntryPoint = "setrlimit")]
    private static extern int SetLimit(int resource, in RLimit limit);

    /// <summary>
    /// Passed to libc as it lies in memory, so the order counts: soft limit first, then hard.
    /// </summary>
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }
}
