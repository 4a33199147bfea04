/*
 * Writes an HTTP/1.1 request over a plain TCP socket and turns the bytes that come back into a
 * RawResponse. SendAsync reads until the server closes the connection, then Parse splits the
 * status, headers and body.
 */
using System.Net.Sockets;
using System.Text;

namespace Lanefall.SongServer.Tests;

/// <summary>
/// Sends a request line exactly as written. HttpClient would resolve dot segments and re-encode the
/// path before sending, so it cannot send the traversal attempts a hostile client would.
/// </summary>
public static class RawHttp
{
    public static async Task<RawResponse> SendAsync(Uri origin, string method, string target, params (string Name, string Value)[] headers)
    {
        // One budget of ten seconds covers connecting, writing and reading together.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        using var client = new TcpClient();
        await client.ConnectAsync(origin.Host, origin.Port, timeout.Token);
        var stream = client.GetStream();
        var extra = string.Concat(headers.Select(h => $"{h.Name}: {h.Value}\r\n"));
        // Connection: close makes the server end the connection after its answer; without it the
        // copy below would wait for more bytes until the timeout.
        var request = $"{method} {target} HTTP/1.1\r\nHost: {origin.Authority}\r\n{extra}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), timeout.Token);

        using var received = new MemoryStream();
        await stream.CopyToAsync(received, timeout.Token);
        return Parse(received.ToArray());
    }

    private static RawResponse Parse(byte[] response)
    {
        // Searched as bytes because the body may be binary; only the part before the blank line is
        // decoded as text.
        var end = response.AsSpan().IndexOf("\r\n\r\n"u8);
        Assert.True(end > 0, "the response has no end of headers");
        var lines = Encoding.ASCII.GetString(response, 0, end).Split("\r\n");
        var status = int.Parse(lines[0].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            // Splits at the first colon, so a value such as a time, 10:20:30, stays whole. A
            // repeated header keeps its last value.
            var colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        return new RawResponse(status, headers, response[(end + 4)..]);
    }
}
