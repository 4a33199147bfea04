using System.Globalization;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Storage;
using Lanefall.Gameplay;

namespace Lanefall.Import;

/// <summary>
/// The player's own songs, kept under the data folder's <c>Songs/</c>: one folder per song, keyed by a hash of its
/// audio and charts, so importing the same song again adds nothing. An import copies what the song needs into a
/// hidden folder beside the others and renames it into place only when it is whole. Song folders a player puts
/// there by hand are read where they are, and read again only when their files change. Not thread-safe: one
/// caller at a time (the import worker, or the main loop between imports).
/// </summary>
public sealed class SongLibrary
{
    public const string FolderName = "Songs";

    private const string StagingPrefix = ".incoming-";
    private const string WorkPrefix = ".work-";
    private static readonly string[] AudioExtensions = [".mp3", ".ogg", ".wav", ".flac"];

    private readonly List<LibrarySong> _songs = new();
    private readonly Dictionary<string, LibrarySong> _byHash = new(StringComparer.Ordinal);
    private readonly Dictionary<string, LibraryChart> _charts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _signatures = new(StringComparer.Ordinal);
    private bool _swept;

    public SongLibrary(string dataFolder)
    {
        Root = Path.Combine(dataFolder, FolderName);
    }

    public string Root { get; }

    public IReadOnlyList<LibrarySong> Songs => _songs;

    /// <summary>Bumped whenever the list of songs changes, so a menu knows to lay its rows again.</summary>
    public int Revision { get; private set; }

    public LibraryChart? Chart(string id) => _charts.GetValueOrDefault(id);

    /// <summary>
    /// Reads every song folder under <c>Songs/</c> that is new or changed since the last scan (a folder without a
    /// manifest is read in place and given one), and drops the folders that are gone. Returns the sentences of
    /// what was skipped in the folders read.
    /// </summary>
    public List<ImportLine> Scan()
    {
        var lines = new List<ImportLine>();
        if (!Directory.Exists(Root))
        {
            _swept = true;
            if (_songs.Count > 0 || _signatures.Count > 0)
            {
                _songs.Clear();
                _byHash.Clear();
                _charts.Clear();
                _signatures.Clear();
                Revision++;
            }

            return lines;
        }

        SweepLeftovers();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        bool changed = false;
        foreach (string folder in Directory.EnumerateDirectories(Root).Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(folder).StartsWith('.'))
                continue;
            seen.Add(folder);
            string signature;
            try
            {
                signature = SongManifest.SignatureOf(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }

            if (_signatures.TryGetValue(folder, out string? known) && known == signature)
                continue;
            Forget(folder);
            _signatures[folder] = signature;
            changed = true;
            SongManifest? manifest = SongManifest.Load(folder);
            if (manifest is not null && manifest.Signature != signature && IsImportedCopy(folder, manifest))
                Resign(folder, manifest, signature);
            if (manifest is null || manifest.Signature != signature)
                manifest = ReadInPlace(folder, signature, lines);
            else
                foreach (string reason in manifest.Skipped)
                    lines.Add(ImportLine.Skip(folder, reason));
            if (manifest is not null)
                Add(folder, manifest);
        }

        foreach (string gone in _signatures.Keys.Where(f => !seen.Contains(f)).ToList())
        {
            Forget(gone);
            _signatures.Remove(gone);
            changed = true;
        }

        if (changed)
            Revision++;
        return lines;
    }

    /// <summary>
    /// Imports every song found in <paramref name="paths"/> (chart files, archives, song folders), reporting one line
    /// per chart imported (or already there) and per file skipped, and <paramref name="progress"/> after each path.
    /// Returns how many charts are now in the library from these paths.
    /// </summary>
    public int Import(IReadOnlyList<string> paths, Action<ImportLine> report, Action<int, int>? progress = null)
    {
        Directory.CreateDirectory(Root);
        if (!_swept)
            Scan();
        string work = Path.Combine(Root, WorkPrefix + Guid.NewGuid().ToString("N"));
        int imported = 0;
        try
        {
            for (int i = 0; i < paths.Count; i++)
            {
                var finder = new SongFinder(work);
                finder.Find(paths[i]);
                foreach (SkippedSource skipped in finder.Skipped)
                    report(ImportLine.Skip(skipped.File, skipped.Reason));
                foreach (FoundSong found in finder.Songs)
                    imported += ImportOne(found, report);
                progress?.Invoke(i + 1, paths.Count);
            }
        }
        finally
        {
            TryDelete(work);
        }

        return imported;
    }

    private int ImportOne(FoundSong found, Action<ImportLine> report)
    {
        Prepared? prepared = Prepare(found, out string? fault);
        if (prepared is null)
        {
            report(ImportLine.Skip(found.Source, fault!));
            return 0;
        }

        if (!_byHash.TryGetValue(prepared.Song.Hash, out LibrarySong? song))
        {
            try
            {
                song = Store(found, prepared);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                report(ImportLine.Skip(found.Source, "It could not be copied into the data folder: " + e.Message.TrimEnd('.') + "."));
                return 0;
            }
        }

        foreach (ManifestChart chart in song.Info.Charts)
            report(ImportLine.Imported(song, chart));
        return song.Info.Charts.Count;
    }

    // Copies into a hidden folder, writes the manifest last, and renames the whole folder into place.
    private LibrarySong Store(FoundSong found, Prepared prepared)
    {
        string staging = Path.Combine(Root, StagingPrefix + Guid.NewGuid().ToString("N"));
        string final = FreeFolder(prepared.Song.Hash[..16]);
        try
        {
            Directory.CreateDirectory(staging);
            ManifestSong info = prepared.Song;
            info.Audio = "audio" + prepared.AudioExtension;
            File.WriteAllBytes(Path.Combine(staging, info.Audio), prepared.Audio);
            if (prepared.BackgroundPath is { } background)
            {
                info.Background = "background" + Path.GetExtension(background).ToLowerInvariant();
                using FileStream picture = RegularFile.OpenRead(background), copy = File.Create(Path.Combine(staging, info.Background));
                picture.CopyTo(copy);
            }

            foreach ((ManifestChart chart, List<ChartNote> notes) in prepared.Charts)
                SongManifest.SaveNotes(staging, chart.Id, notes);
            string signature = SongManifest.SignatureOf(staging);
            new SongManifest { Signature = signature, Songs = [info] }.Save(staging);
            Directory.Move(staging, final);
            _signatures[final] = signature;
            LibrarySong song = Add(final, SongManifest.Load(final) ?? new SongManifest { Songs = [info] })[0];
            Revision++;
            return song;
        }
        finally
        {
            TryDelete(staging);
        }
    }

    // A folder of that name that is not this song (a player's own, or one whose manifest was lost) is left alone.
    private string FreeFolder(string name)
    {
        string path = Path.Combine(Root, name);
        for (int n = 2; Directory.Exists(path) || File.Exists(path); n++)
            path = Path.Combine(Root, name + "-" + n.ToString(CultureInfo.InvariantCulture));
        return path;
    }

    // An import keeps no chart file, only the notes as played: such a folder whose file times changed (copied with the
    // data folder, restored from a backup) is the same song, and reading it in place would find nothing and lose it.
    private static bool IsImportedCopy(string folder, SongManifest manifest) =>
        manifest.Songs.Count > 0 && !Directory.EnumerateFiles(folder).Any(f => SongFinder.IsChartFile(f) || SongFinder.IsArchive(f));

    private static void Resign(string folder, SongManifest manifest, string signature)
    {
        manifest.Signature = signature;
        try
        {
            manifest.Save(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A data folder that cannot be written: the song is kept for this run and recognised again at the next.
        }
    }

    private SongManifest ReadInPlace(string folder, string signature, List<ImportLine> lines)
    {
        var manifest = new SongManifest { Signature = signature };
        string work = Path.Combine(Root, WorkPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            var finder = new SongFinder(work);
            finder.Find(folder);
            foreach (SkippedSource s in finder.Skipped)
                manifest.Skipped.Add(s.Reason);
            foreach (FoundSong found in finder.Songs)
            {
                // In place, only what sits in the folder itself: an archive inside is imported by copying.
                if (!Path.GetFullPath(found.Folder).Equals(Path.GetFullPath(folder), StringComparison.Ordinal))
                {
                    manifest.Skipped.Add("A song in a folder or archive inside a song folder is not read; import it.");
                    continue;
                }

                Prepared? prepared = Prepare(found, out string? fault);
                if (prepared is null)
                {
                    manifest.Skipped.Add(fault!);
                    continue;
                }

                foreach ((ManifestChart chart, List<ChartNote> notes) in prepared.Charts)
                    SongManifest.SaveNotes(folder, chart.Id, notes);
                manifest.Songs.Add(prepared.Song);
            }

            manifest.Save(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            manifest.Skipped.Add("It could not be read: " + e.Message.TrimEnd('.') + ".");
        }
        finally
        {
            TryDelete(work);
        }

        foreach (string reason in manifest.Skipped)
            lines.Add(ImportLine.Skip(folder, reason));
        return manifest;
    }

    private List<LibrarySong> Add(string folder, SongManifest manifest)
    {
        var added = new List<LibrarySong>();
        foreach (ManifestSong info in manifest.Songs)
        {
            if (_byHash.TryGetValue(info.Hash, out LibrarySong? same))
            {
                added.Add(same);
                continue;
            }

            var song = new LibrarySong(folder, info);
            _songs.Add(song);
            _byHash[info.Hash] = song;
            foreach (ManifestChart chart in info.Charts)
                _charts[chart.Id] = new LibraryChart(song, chart);
            added.Add(song);
        }

        return added;
    }

    private void Forget(string folder)
    {
        for (int i = _songs.Count - 1; i >= 0; i--)
        {
            LibrarySong song = _songs[i];
            if (song.Folder != folder)
                continue;
            _songs.RemoveAt(i);
            _byHash.Remove(song.Info.Hash);
            foreach (ManifestChart chart in song.Info.Charts)
                _charts.Remove(chart.Id);
        }
    }

    /// <summary>The song's audio read and checked, its hash and its charts' ids: everything but the copying.</summary>
    private static Prepared? Prepare(FoundSong found, out string? fault)
    {
        ImportedSong s = found.Song;
        byte[] audio;
        string extension;
        try
        {
            (audio, extension) = ReadAudio(found);
            // The sound device plays no FLAC: it is decoded once, here, into the very samples as WAV.
            if (AudioProbe.IsFlac(audio))
                audio = FlacDecoder.ToWav(audio);
            (AudioFormat format, double seconds) = AudioProbe.Probe(audio);
            extension = format switch
            {
                AudioFormat.Ogg => ".ogg",
                AudioFormat.Wav => ".wav",
                _ => ".mp3",
            };

            byte[] audioHash = SHA256.HashData(audio);
            var charts = new List<(ManifestChart, List<ChartNote>)>();
            using var songHash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            songHash.AppendData(audioHash);
            foreach (ImportedChart chart in s.Charts)
            {
                byte[] chartBytes = ChartBytes(chart);
                songHash.AppendData(chartBytes);
                string id = "c" + Convert.ToHexStringLower(SHA256.HashData([.. audioHash, .. chartBytes]))[..12];
                if (charts.Any(c => c.Item1.Id == id))
                    continue;
                charts.Add((new ManifestChart
                {
                    Id = id,
                    Difficulty = chart.Difficulty,
                    Meter = chart.Meter,
                    Notes = chart.Notes.Count,
                    NotesPerSecond = Math.Round(chart.NotesPerSecond, 2),
                }, chart.Notes.ToList()));
            }

            var info = new ManifestSong
            {
                Hash = Convert.ToHexStringLower(songHash.GetHashAndReset()),
                Format = s.Format,
                Title = s.Title,
                Artist = s.Artist,
                TitleTranslit = NullIfEmpty(s.TitleTranslit),
                ArtistTranslit = NullIfEmpty(s.ArtistTranslit),
                Audio = RelativeAudio(found),
                PreviewStart = s.PreviewStart,
                PreviewLength = s.PreviewLength,
                LeadIn = s.LeadIn,
                Bpm = s.Bpm,
                AudioSeconds = Math.Round(seconds, 3),
                Charts = charts.Select(c => c.Item1).ToList(),
            };
            string? background = s.Background is null ? null : Inside(found.Folder, s.Background, mustExist: true);
            info.Background = background is null ? null : Path.GetRelativePath(found.Folder, background);
            fault = null;
            return new Prepared(info, audio, extension, background, charts);
        }
        catch (ChartFormatException e)
        {
            fault = e.Message;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            fault = "Its audio cannot be read: " + e.Message.TrimEnd('.') + ".";
            return null;
        }
    }

    private static (byte[], string) ReadAudio(FoundSong found)
    {
        string path = Inside(found.Folder, found.Song.Audio, mustExist: false)
            ?? throw new ChartFormatException($"Its audio file \"{found.Song.Audio}\" is outside its song folder.");
        path = Existing(path)
            ?? throw new ChartFormatException($"Its audio file \"{found.Song.Audio}\" is missing.");
        if (found.Song.AudioEntry is { } entryName)
        {
            using var zip = new ZipArchive(RegularFile.OpenRead(path), ZipArchiveMode.Read);
            ZipArchiveEntry entry = zip.GetEntry(entryName)
                ?? throw new ChartFormatException($"Its song package \"{found.Song.Audio}\" holds no \"{entryName}\".");
            if (entry.Length > AudioProbe.MaxBytes)
                throw new ChartFormatException($"Its audio is larger than the {AudioProbe.MaxBytes / (1024 * 1024)} MB the game takes.");
            using Stream stream = entry.Open();
            var copy = new MemoryStream((int)entry.Length);
            stream.CopyTo(copy);
            return (copy.ToArray(), Path.GetExtension(entryName));
        }

        var info = new FileInfo(path);
        if (info.Length > AudioProbe.MaxBytes)
            throw new ChartFormatException($"Its audio file is {info.Length / (1024 * 1024)} MB, more than the {AudioProbe.MaxBytes / (1024 * 1024)} MB the game takes.");
        return (RegularFile.ReadAllBytes(path, AudioProbe.MaxBytes), Path.GetExtension(path));
    }

    private static string RelativeAudio(FoundSong found)
    {
        string? path = Inside(found.Folder, found.Song.Audio, mustExist: false);
        return path is null ? found.Song.Audio : Path.GetRelativePath(found.Folder, Existing(path) ?? path);
    }

    // The file a chart names, kept inside its folder: a name that climbs out is refused, never followed.
    private static string? Inside(string folder, string relative, bool mustExist)
    {
        string root = Path.GetFullPath(folder);
        string full = Path.GetFullPath(Path.Combine(root, relative.Replace('\\', '/')));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return mustExist ? Existing(full) : full;
    }

    // The file itself, else one whose name differs only in case, else the folder's only audio file (a name that
    // an archive's encoding changed).
    private static string? Existing(string path)
    {
        if (File.Exists(path))
            return path;
        string? folder = Path.GetDirectoryName(path);
        if (folder is null || !Directory.Exists(folder))
            return null;
        string name = Path.GetFileName(path);
        string[] files = Directory.GetFiles(folder);
        string? sameName = files.FirstOrDefault(f => Path.GetFileName(f).Equals(name, StringComparison.OrdinalIgnoreCase));
        if (sameName is not null)
            return sameName;
        if (!AudioExtensions.Contains(Path.GetExtension(name).ToLowerInvariant()))
            return null;
        string[] audio = files.Where(f => AudioExtensions.Contains(Path.GetExtension(f).ToLowerInvariant())).ToArray();
        return audio.Length == 1 ? audio[0] : null;
    }

    private static byte[] ChartBytes(ImportedChart chart)
    {
        var sb = new StringBuilder(chart.Difficulty).Append('\n');
        foreach (ChartNote n in chart.Notes)
        {
            sb.Append(n.Time.ToString("0.###", CultureInfo.InvariantCulture)).Append(',').Append(n.Lane).Append(',');
            if (n.End is double e)
                sb.Append(e.ToString("0.###", CultureInfo.InvariantCulture));
            sb.Append('\n');
        }

        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    private void SweepLeftovers()
    {
        if (_swept)
            return;
        _swept = true;
        foreach (string folder in Directory.EnumerateDirectories(Root))
        {
            string name = Path.GetFileName(folder);
            if (name.StartsWith(StagingPrefix, StringComparison.Ordinal) || name.StartsWith(WorkPrefix, StringComparison.Ordinal))
                TryDelete(folder);
        }
    }

    private static string? NullIfEmpty(string text) => string.IsNullOrWhiteSpace(text) ? null : text;

    private static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Swept at the next start.
        }
    }

    private sealed record Prepared(ManifestSong Song, byte[] Audio, string AudioExtension, string? BackgroundPath, List<(ManifestChart, List<ChartNote>)> Charts);
}
