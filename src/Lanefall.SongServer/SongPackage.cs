using Microsoft.Net.Http.Headers;

namespace Lanefall.SongServer;

/// <summary>One package held in memory with the validators that let clients and caches reuse it.</summary>
internal sealed class SongPackage(byte[] bytes, EntityTagHeaderValue entityTag, DateTimeOffset lastModified)
{
    public ReadOnlyMemory<byte> Bytes { get; } = bytes;

    public EntityTagHeaderValue EntityTag { get; } = entityTag;

    public DateTimeOffset LastModified { get; } = lastModified;
}
