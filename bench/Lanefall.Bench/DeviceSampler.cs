using System.Diagnostics;
using Lanefall.Engine.Audio;
using Lanefall.Engine.Raylib;

namespace Lanefall.Bench;

/// <summary>
/// Reads the device's reported play position about once a millisecond on a thread of its own, and fits the
/// reference song clock: a straight line through the moments of the reported steps, one period back (the step's
/// samples are heard over the period that follows it). A step is dated midway between the reading that first showed
/// it and the one before: dating it when first seen would put the reference late by half a poll's gap, which on a
/// busy machine (sleeps running long) is a millisecond or more.
/// </summary>
public sealed class DeviceSampler : IDisposable
{
    private readonly RaylibAudioDevice _device;
    private readonly AudioSource _source;
    private readonly List<(double Time, double Position)> _onsets = new();
    private readonly List<double> _before = new();
    private readonly List<double> _steps = new();
    private readonly Thread _thread;
    private volatile bool _stop;
    private double _a, _b, _period;

    public DeviceSampler(RaylibAudioDevice device, AudioSource source)
    {
        _device = device;
        _source = source;
        _thread = new Thread(Sample) { IsBackground = true, Priority = ThreadPriority.AboveNormal };
        _thread.Start();
    }

    public static double Now => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public int Onsets => _onsets.Count;

    public IEnumerable<(double Time, double Position, double Before)> OnsetList => _onsets.Select((o, i) => (o.Time, o.Position, _before[i]));

    public double PeriodMs => _period * 1000;

    /// <summary>Ends sampling and fits the line; false when too few steps were seen.</summary>
    public bool Fit()
    {
        _stop = true;
        _thread.Join();
        // The first steps of a fresh stream arrive in a burst while its buffers fill: fit from the steady part.
        int skip = Math.Min(_onsets.Count / 10, 20);
        List<(double Time, double Position)> points = _onsets.GetRange(skip, _onsets.Count - skip);
        if (points.Count < 10)
            return false;
        double mt = points.Average(p => p.Time), mp = points.Average(p => p.Position);
        double sxy = points.Sum(p => (p.Time - mt) * (p.Position - mp)), sxx = points.Sum(p => (p.Time - mt) * (p.Time - mt));
        _b = sxy / sxx;
        _a = mp - _b * mt;
        _period = Stats.Percentile(_steps, 0.5);
        return true;
    }

    /// <summary>The song position heard at monotonic time <paramref name="time"/>, by the fit.</summary>
    public double SongTime(double time) => _a + _b * time - _period;

    /// <summary>
    /// The same by a line through the steps within a second either side of <paramref name="time"/> only: on a busy
    /// machine the sound server's own clock wanders by milliseconds over seconds, which one line through the whole
    /// run does not follow and the song as heard does.
    /// </summary>
    public double LocalSongTime(double time)
    {
        int from = _onsets.FindIndex(o => o.Time >= time - 1), to = _onsets.FindLastIndex(o => o.Time <= time + 1);
        if (from < 0 || to - from < 20)
            return SongTime(time);
        double mt = 0, mp = 0;
        for (int i = from; i <= to; i++)
        {
            mt += _onsets[i].Time;
            mp += _onsets[i].Position;
        }

        int n = to - from + 1;
        mt /= n;
        mp /= n;
        double sxy = 0, sxx = 0;
        for (int i = from; i <= to; i++)
        {
            sxy += (_onsets[i].Time - mt) * (_onsets[i].Position - mp);
            sxx += (_onsets[i].Time - mt) * (_onsets[i].Time - mt);
        }

        return mp + sxy / sxx * (time - mt) - _period;
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
    }

    private void Sample()
    {
        double last = double.NaN, previous = double.NaN;
        while (!_stop)
        {
            double now = Now;
            if (_device.ReportedPlayTime(_source) is float reported && _source.State == AudioState.Playing)
            {
                if (!double.IsNaN(last) && reported > last)
                {
                    lock (_onsets)
                    {
                        _onsets.Add((double.IsNaN(previous) ? now : (previous + now) / 2, reported));
                        _before.Add(previous);
                        _steps.Add(reported - last);
                    }
                }

                last = reported;
            }

            previous = now;

            Thread.Sleep(1);
        }
    }
}
