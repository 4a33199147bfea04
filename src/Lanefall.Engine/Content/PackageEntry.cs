namespace Lanefall.Engine.Content;

/// <summary>Where one asset lies in a package's bytes, and what its directory record says of it.</summary>
internal sealed record PackageEntry(string Name, bool Deflated, uint Crc32, long DataOffset, long CompressedLength, long Length);
