namespace Lanefall.Engine.Raylib;

/// <summary>
/// Decides how many of a frame's first graphics come from the underlay, a picture of them drawn once and kept: the
/// leading run that stood still over the last two frames (a background, the lanes), judged by the running hash after
/// each graphic in drawing order. A software renderer spends most of a play frame filling such full-window layers.
/// </summary>
internal sealed class UnderlayPlan
{
    /// <summary>Frames an underlay is used before it is drawn again, which also takes in what came to rest since.</summary>
    public const int RefreshFrames = 60;

    private int[] _last = new int[64];
    private int _lastCount;
    private int _lastSteady;
    private int _length;
    private int _hash;
    private int _key;
    private int _age;

    /// <summary>Graphics the underlay holds now; 0 when there is none.</summary>
    public int Length => _length;

    /// <summary>
    /// The frame's plan: how many leading graphics to take from the underlay (0: draw them all), and whether the
    /// underlay must first be drawn again with that many.
    /// </summary>
    /// <param name="prefix">the running hash after each graphic the frame draws, in order</param>
    /// <param name="key">what the underlay is drawn for (target, size, placement); another key throws it away</param>
    public int Plan(ReadOnlySpan<int> prefix, int key, out bool redraw)
    {
        int still = CommonLength(prefix);
        int steady = Math.Min(still, _lastSteady); // unchanged for two frames: not a graphic that flickers
        _lastSteady = still;
        Remember(prefix);

        bool holds = _length > 0 && key == _key && _length <= prefix.Length && prefix[_length - 1] == _hash;
        if (holds && ++_age < RefreshFrames)
        {
            redraw = false;
            return _length;
        }

        // A refresh keeps at least what the underlay held; it also guards against a hash that matched by chance.
        int length = Math.Max(steady, holds ? _length : 0);
        _age = 0;
        redraw = length > 0;
        _length = length;
        _hash = length > 0 ? prefix[length - 1] : 0;
        _key = key;
        return length;
    }

    private int CommonLength(ReadOnlySpan<int> prefix)
    {
        int n = Math.Min(prefix.Length, _lastCount);
        int i = 0;
        while (i < n && prefix[i] == _last[i])
            i++;
        return i;
    }

    private void Remember(ReadOnlySpan<int> prefix)
    {
        if (_last.Length < prefix.Length)
            _last = new int[Math.Max(prefix.Length, _last.Length * 2)];
        prefix.CopyTo(_last);
        _lastCount = prefix.Length;
    }
}
