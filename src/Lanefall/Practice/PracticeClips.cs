using Lanefall.Engine.Audio;
using Lanefall.Engine.Scene;

namespace Lanefall.Practice;

/// <summary>
/// The stretched clips practice plays, made off the main thread before a run and kept in memory for the launch
/// (never written anywhere), one per level, section and speed; and the decoded song they are cut from.
/// </summary>
public sealed class PracticeClips
{
    /// <summary>Clips kept at once: each is a few megabytes.</summary>
    public const int Kept = 12;

    // A song that cannot be decoded (no decoder for it here) is practised silently at this cheap rate.
    private const int SilentRate = 8000;

    private readonly Dictionary<ClipKey, AudioClip> _ready = new();
    private readonly Queue<ClipKey> _order = new();
    private AudioClip? _decodedFrom;
    private PcmAudio? _decoded;

    /// <summary>The world's clips, made on first use.</summary>
    public static PracticeClips Of(World world) => world.Registry.GetOrAdd(static () => new PracticeClips());

    /// <summary>Runs the preparing work: on the thread pool; a test runs it where it stands.</summary>
    public Action<Action> RunWork { get; set; } = static work => Task.Run(work);

    public int Count => _ready.Count;

    /// <summary>
    /// The clip of <paramref name="plan"/> cut from <paramref name="song"/>: at once from memory, or made by a job that
    /// decodes the song (once per song) and stretches the section. Call <see cref="Take"/> once the job is done.
    /// </summary>
    public PracticeJob Prepare(PracticePlan plan, AudioClip song, IAudioDevice device)
    {
        var key = new ClipKey(song, plan.Level, plan.StartMs, plan.EndMs, plan.Percent);
        if (_ready.TryGetValue(key, out AudioClip? ready))
            return PracticeJob.Done(key, ready);
        var job = new PracticeJob(key);
        PcmAudio? decoded = ReferenceEquals(_decodedFrom, song) ? _decoded : null;
        RunWork(() => job.Run(plan, song, decoded, device));
        return job;
    }

    /// <summary>A finished job's clip, kept for the next run of the same section and speed; null if it failed.</summary>
    public AudioClip? Take(PracticeJob job)
    {
        if (!job.IsDone || job.Clip is null)
            return null;
        if (job.Decoded is not null)
        {
            _decodedFrom = job.Key.Song;
            _decoded = job.Decoded;
        }

        if (_ready.TryAdd(job.Key, job.Clip))
        {
            _order.Enqueue(job.Key);
            while (_order.Count > Kept)
                _ready.Remove(_order.Dequeue());
        }

        return job.Clip;
    }

    internal readonly record struct ClipKey(AudioClip Song, int Level, int StartMs, int EndMs, int Percent);

    /// <summary>Silence as long as the plan's clip, for a song no decoder here reads.</summary>
    internal static PcmAudio Silence(PracticePlan plan) =>
        new(new float[(int)Math.Ceiling(plan.ClipSeconds * SilentRate) + 1], 1, SilentRate);
}
