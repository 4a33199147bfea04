using Lanefall.Engine.Diagnostics;
using Lanefall.Loading;

namespace Lanefall.Hosting;

/// <summary>Where this run downloads its songs, from the command line: offline, a server of the player's, or the embedded one.</summary>
public sealed class SongServerChoice : IDisposable
{
    private SongServerChoice(SongSource source, EmbeddedSongServer? embedded)
    {
        Source = source;
        Embedded = embedded;
    }

    public SongSource Source { get; }

    /// <summary>The server started for this run, stopped by <see cref="Dispose"/>; null when none was needed.</summary>
    public EmbeddedSongServer? Embedded { get; }

    /// <param name="after">When the embedded server may start (the window's first picture); at once without it.</param>
    public static SongServerChoice For(GameOptions options, DebugLog log, Task? after = null)
    {
        if (options.Offline)
            return new SongServerChoice(SongSource.Offline, null);
        if (options.SongServer is { } url)
            return new SongServerChoice(SongSource.At(url), null);
        var embedded = EmbeddedSongServer.Start(EmbeddedSongServer.ResolveSongsFolder(options.ContentDir), log, after);
        return new SongServerChoice(embedded.Source, embedded);
    }

    public void Dispose() => Embedded?.Dispose();
}
