using Lanefall.Engine.Audio;

namespace Lanefall.Practice;

/// <summary>
/// One clip being made off the main thread: the song decoded (unless it already was), the plan's part of it cut and
/// stretched. The main loop reads <see cref="Progress"/> and <see cref="IsDone"/>; nothing else crosses threads.
/// </summary>
public sealed class PracticeJob
{
    private volatile float _progress;
    private volatile bool _done;
    private readonly CancellationTokenSource _cancel = new();

    internal PracticeJob(PracticeClips.ClipKey key) => Key = key;

    internal PracticeClips.ClipKey Key { get; }

    /// <summary>0 … 1: decoding is the first fifth, the stretch the rest.</summary>
    public float Progress => _progress;

    public bool IsDone => _done;

    /// <summary>The stretched clip, once done; null when it failed (<see cref="Failure"/> says why).</summary>
    public AudioClip? Clip { get; private set; }

    public string? Failure { get; private set; }

    /// <summary>The song as decoded by this job, for the next section of the same song; null if it was decoded already.</summary>
    internal PcmAudio? Decoded { get; private set; }

    /// <summary>The stretched sound itself, for checking it against the tiles.</summary>
    public PcmAudio? Sound { get; private set; }

    /// <summary>The run this job prepares for was left: the job stops at its next piece.</summary>
    public void Cancel() => _cancel.Cancel();

    internal static PracticeJob Done(PracticeClips.ClipKey key, AudioClip clip) =>
        new(key) { Clip = clip, _progress = 1f, _done = true };

    internal void Run(PracticePlan plan, AudioClip song, PcmAudio? decoded, IAudioDevice device)
    {
        try
        {
            PcmAudio? pcm = decoded;
            if (pcm is null)
            {
                pcm = device.Decode(song);
                Decoded = pcm;
            }

            _progress = 0.2f;
            PcmAudio stretched;
            if (pcm is null)
            {
                stretched = PracticeClips.Silence(plan);
            }
            else
            {
                long from = (long)Math.Round(plan.SongFromSeconds * pcm.SampleRate);
                long to = from + (long)Math.Ceiling(plan.SongSeconds * pcm.SampleRate);
                stretched = TimeStretch.Stretch(pcm, from, to, plan.Percent, Report, _cancel.Token);
            }

            Sound = stretched;
            Clip = stretched.ToClip($"practice_{plan.Level}_{plan.StartMs}_{plan.EndMs}_{plan.Percent}");
        }
        catch (OperationCanceledException)
        {
            Failure = "the preparation was cancelled";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or OutOfMemoryException or IndexOutOfRangeException)
        {
            Failure = "the song could not be stretched: " + e.Message;
        }
        finally
        {
            _progress = 1f;
            _done = true;
        }
    }

    private void Report(float stretched) => _progress = 0.2f + 0.8f * stretched;
}
