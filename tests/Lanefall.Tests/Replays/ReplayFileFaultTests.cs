using System.IO.Compression;
using Lanefall.Replays;

namespace Lanefall.Tests.Replays;

/// <summary>
/// A replay is a file players pass around, so what reaches <c>--replay</c> or the replays folder may be anything: a
/// device, a pipe, a folder, a file packed to inflate without end. Each gives one sentence, at once.
/// </summary>
public sealed class ReplayFileFaultTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lanefall-replay-fault-" + Guid.NewGuid().ToString("N"));

    public ReplayFileFaultTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    // A device reports no length, so what it gives is read as an empty file (read to its end, it filled memory).
    [InlineData("/dev/zero", "cannot be played: it is damaged or not a Lanefall replay")]
    [InlineData("pipe", "cannot be read (it is not a regular file (a pipe, a socket or a device))")]
    [InlineData("folder", "cannot be read (it is a folder, not a file)")]
    public async Task Load_OfWhatIsNotAFile_SaysWhyWithoutWaitingOrFillingMemory(string name, string why)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string path = name.StartsWith('/') ? name : Path.Combine(_folder, name);
        if (name == "pipe")
            MakeFifo(path);
        if (name == "folder")
            Directory.CreateDirectory(path);

        // Run aside: a read that waits on the pipe must fail the test, not hang it.
        var loading = Task.Run(() => ReplayFile.Load(path));
        bool returned = await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(30))) == loading;
        if (!returned && name == "pipe")
            await File.WriteAllTextAsync(path, "");
        Assert.True(returned, "loading the replay waited on " + name);

        var refused = await Assert.ThrowsAsync<ReplayFormatException>(() => loading);
        Assert.Equal($"the replay {path} {why}", refused.Message);
        Assert.Null(ReplayFile.ScoreOf(path));
    }

    [Theory]
    [InlineData("zeros")]
    [InlineData("inputs")]
    public void Load_OfFramesPackedToInflateWithoutEnd_IsRefusedWithoutInflatingThem(string bomb)
    {
        // A few hundred KB that unpack to hundreds of MB: 300 MB of zeros, or one frame declaring 4 million presses.
        using var raw = new MemoryStream();
        using (var w = new BinaryWriter(raw, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            if (bomb == "zeros")
            {
                w.Write(new byte[300 * 1024 * 1024]);
            }
            else
            {
                const int presses = 4_000_000;
                w.Write7BitEncodedInt(1); // segments
                w.Write7BitEncodedInt(1); // frames
                w.Write7BitEncodedInt(0); // held keys
                w.Write(false);
                w.Write((byte)7); // a step, a stamp and inputs
                w.Write(1f / 60);
                w.Write(0.0);
                w.Write7BitEncodedInt(presses);
                for (int i = 0; i < presses; i++)
                {
                    w.Write((byte)Lanefall.Engine.Input.InputEventKind.KeyDown);
                    w.Write7BitEncodedInt((int)Lanefall.Engine.Input.Key.D);
                    w.Write7BitEncodedInt(0);
                    w.Write(0.0);
                }
            }
        }
        using var packed = new MemoryStream();
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true))
            raw.WriteTo(brotli);
        string path = Path.Combine(_folder, bomb + ReplayFile.Extension);
        File.WriteAllText(path, ReplayText(Convert.ToBase64String(packed.ToArray())));

        long before = GC.GetAllocatedBytesForCurrentThread();
        var refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal($"the replay {path} cannot be played: it is damaged or not a Lanefall replay", refused.Message);
        Assert.True(allocated < 100L * 1024 * 1024, $"{allocated / (1024 * 1024)} MB allocated to refuse it");
    }

    [Fact]
    public void Load_OfAFileOverTheBound_IsRefusedUnread()
    {
        string path = Path.Combine(_folder, "huge" + ReplayFile.Extension);
        using (var file = File.Create(path))
            file.SetLength(ReplayFile.MaxFileBytes + 1);

        var refused = Assert.Throws<ReplayFormatException>(() => ReplayFile.Load(path));

        Assert.Equal($"the replay {path} cannot be read (it is {ReplayFile.MaxFileBytes + 1} bytes, more than the {ReplayFile.MaxFileBytes} it may be)", refused.Message);
    }

    private static string ReplayText(string frames) =>
        "{\"format\":\"lanefall-replay\",\"version\":1,\"level\":1,\"chart\":\"x\",\"seed\":1,\"recorded\":\"2026-01-01T00:00:00Z\","
        + "\"result\":{\"won\":true,\"stars\":3,\"score\":1,\"notes\":1,\"counted\":1,\"perfect\":1,\"cool\":0,\"good\":0,\"missed\":0,\"maxCombo\":1},"
        + "\"keys\":[],\"segments\":1,\"frames\":\"" + frames + "\"}";

    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
