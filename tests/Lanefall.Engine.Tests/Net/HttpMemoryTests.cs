/*
 * Measures how many bytes the process allocates while one request fetches a body at the cap or far
 * above it. The count covers the whole process, including the loopback server running beside the
 * client, so the class belongs to a collection that xUnit runs with nothing in parallel.
 */
using Lanefall.Engine.Net;

namespace Lanefall.Engine.Tests.Net;

[Collection(HttpMemoryCollection.Name)]
public class HttpMemoryTests
{
    private const long Cap = 8L * 1024 * 1024;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Get_BodyWithinTheCap_CostsAboutItsOwnSize(bool announced)
    {
        // With a Cap of 8 MB, the range allowed below is 8 to 10 MB for an announced length and 8
        // to 18 MB for an unannounced one.
        var (allocated, error, received) = AllocatedWhile(Cap, announced);

        Assert.Null(error);
        Assert.Equal(Cap, received);
        // The body itself, and for an unannounced length the pieces it was gathered in.
        Assert.InRange(allocated, Cap, (announced ? 1 : 2) * Cap + 2 * 1024 * 1024);
    }

    [Fact]
    public void Get_EndlessBodyOverTheCap_IsRefusedHoldingNoMoreThanTheCap()
    {
        // Offers 512 MB, so a client that gathered the body before checking its size would go far
        // past the 10 MB allowed.
        var (allocated, error, received) = AllocatedWhile(64 * Cap, announced: false);

        Assert.Contains("larger than the", error);
        Assert.Null(received);
        Assert.InRange(allocated, 0, Cap + 2 * 1024 * 1024);
    }

    private static (long Allocated, string? Error, long? Received) AllocatedWhile(long length, bool announced)
    {
        using var server = new LoopbackServer((stream, cancel) => HttpGetRequestTests.WriteLargeAsync(stream, length, announced, cancel));
        using var http = new HttpService(idleTimeout: TimeSpan.FromSeconds(5), maxBodyBytes: Cap);
        // A first request warms the pool and the code paths, so the count below is the body's.
        using (var warm = http.Get(server.Url("/warm")))
        {
            HttpGetRequestTests.PollUntilDone(warm);
        }

        // Counts all bytes ever allocated, so a garbage collection in between does not lower the
        // difference.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        using var request = http.Get(server.Url("/song_2"));
        HttpGetRequestTests.PollUntilDone(request);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        return (allocated, request.Error, request.Data?.LongLength);
    }
}
