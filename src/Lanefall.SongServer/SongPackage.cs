using System.Globalization;
using Microsoft.Extensions.Primitives;

namespace Lanefall.SongServer;

/// <summary>
/// One package held in memory with the validators that let clients and caches reuse it, and its header values
/// made once, so that a request formats nothing.
/// </summary>
internal sealed class SongPackage
{
    public SongPackage(byte[] bytes, string entityTag, DateTimeOffset lastModified)
    {
        Bytes = bytes;
        EntityTag = entityTag;
        LastModified = lastModified;
        EntityTagHeader = entityTag;
        LastModifiedHeader = lastModified.ToString("r", CultureInfo.InvariantCulture);
    }

    public ReadOnlyMemory<byte> Bytes { get; }

    /// <summary>The strong entity tag with its quotes, e.g. "\"0a1b…\"".</summary>
    public string EntityTag { get; }

    /// <summary>Whole seconds, as HTTP dates carry.</summary>
    public DateTimeOffset LastModified { get; }

    public StringValues EntityTagHeader { get; }

    public StringValues LastModifiedHeader { get; }
}
