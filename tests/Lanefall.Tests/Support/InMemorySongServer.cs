using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using Lanefall.Engine.Content;
using Lanefall.Loading;

namespace Lanefall.Tests.Support;

/// <summary>
/// The song server's answers without a socket, as the game's HTTP handler: a GET of <see cref="BaseUrl"/> followed by a
/// level id gives that level's package (its clip the shipped level 1 song), anything else 404, as the server answers
/// for a file it does not hold.
/// </summary>
internal sealed class InMemorySongServer : HttpMessageHandler
{
    public const string BaseUrl = "http://songs.test/songs/" + SongCache.Prefix;

    private static readonly Lazy<byte[]> Song = new(() =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Songs", "song_1.mp3")));

    private static readonly ConcurrentDictionary<int, byte[]> Packages = new();

    private int _requests;

    /// <summary>Package requests answered so far, found or not.</summary>
    public int Requests => Volatile.Read(ref _requests);

    public SongSource Source => SongSource.At(BaseUrl);

    public static byte[] Package(int idLevel) =>
        Packages.GetOrAdd(idLevel, id => AssetPackage.Create([(SongCache.AssetName(id), Song.Value)]));

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancel)
    {
        Interlocked.Increment(ref _requests);
        string url = request.RequestUri?.AbsoluteUri ?? "";
        int id = 0;
        bool found = request.Method == HttpMethod.Get && url.StartsWith(BaseUrl, StringComparison.Ordinal)
            && int.TryParse(url.AsSpan(BaseUrl.Length), NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
        HttpResponseMessage response;
        if (found)
        {
            var body = new ByteArrayContent(Package(id));
            body.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
            response = new HttpResponseMessage(HttpStatusCode.OK) { Content = body };
        }
        else
        {
            response = new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("no such song") };
        }

        response.RequestMessage = request;
        return Task.FromResult(response);
    }
}
