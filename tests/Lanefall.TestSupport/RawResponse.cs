namespace Lanefall.TestSupport;

/// <summary>An HTTP response as it came off the wire: the status, the headers (case-insensitive names) and the body.</summary>
public sealed record RawResponse(int Status, IReadOnlyDictionary<string, string> Headers, byte[] Body);
