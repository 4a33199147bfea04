/*
 * Carries the status, headers and body that RawHttp parsed.
 */
namespace Lanefall.SongServer.Tests;

public sealed record RawResponse(int Status, IReadOnlyDictionary<string, string> Headers, byte[] Body);
