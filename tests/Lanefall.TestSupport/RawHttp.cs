using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Lanefall.TestSupport;

/// <summary>
/// Sends a request exactly as written. HttpClient would resolve dot segments, re-encode the path and fix the method's
/// case before sending, so it cannot send the forms a hostile or sloppy client would.
/// </summary>
public static class RawHttp
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>"METHOD TARGET HTTP/1.1" with a Host, the extra headers and "Connection: close"; the whole response.</summary>
    public static Task<RawResponse> SendAsync(Uri origin, string method, string target, params (string Name, string Value)[] headers)
    {
        var extra = string.Concat(headers.Select(h => $"{h.Name}: {h.Value}\r\n"));
        return SendRawAsync(origin, $"{method} {target} HTTP/1.1\r\nHost: {origin.Authority}\r\n{extra}Connection: close\r\n\r\n");
    }

    /// <summary>Sends <paramref name="request"/> byte for byte and reads the response until the server closes.</summary>
    public static async Task<RawResponse> SendRawAsync(Uri origin, string request)
    {
        using var timeout = new CancellationTokenSource(Patience);
        using var client = new TcpClient();
        await client.ConnectAsync(origin.Host, origin.Port, timeout.Token);
        var stream = client.GetStream();
        await stream.WriteAsync(Encoding.ASCII.GetBytes(request), timeout.Token);

        using var received = new MemoryStream();
        await stream.CopyToAsync(received, timeout.Token);
        return Parse(received.ToArray());
    }

    /// <summary>Splits a whole response into its status, headers and body.</summary>
    public static RawResponse Parse(byte[] response)
    {
        var end = response.AsSpan().IndexOf("\r\n\r\n"u8);
        if (end <= 0)
            throw new InvalidDataException($"the response of {response.Length} bytes has no end of headers");
        var lines = Encoding.ASCII.GetString(response, 0, end).Split("\r\n");
        var status = int.Parse(lines[0].Split(' ')[1], CultureInfo.InvariantCulture);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            var colon = line.IndexOf(':');
            headers[line[..colon]] = line[(colon + 1)..].Trim();
        }
        return new RawResponse(status, headers, response[(end + 4)..]);
    }
}
