using System.Text;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Randomness;

namespace Lanefall.Engine.Tweening;

/// <summary>
/// Changes a label to a new text, revealing it from the left; digits not yet revealed show random digits (other characters, such as separators, stay). The shown
/// text has the new text's length throughout.
/// </summary>
public sealed class TextTween(TextLabel target, string endValue, float duration, GameRandom random) : Tween(target, duration)
{
    private readonly StringBuilder _buffer = new(endValue.Length);
    private int _lastRevealed = -1;

    public string EndValue { get; } = endValue;

    protected override void CaptureStart() => _lastRevealed = -1;

    protected override void Apply(float progress)
    {
        int revealed = (int)MathF.Floor(progress * EndValue.Length);
        if (progress >= 1f)
            revealed = EndValue.Length;
        if (revealed == _lastRevealed && revealed == EndValue.Length)
            return;
        _lastRevealed = revealed;
        _buffer.Clear();
        _buffer.Append(EndValue, 0, revealed);
        for (int i = revealed; i < EndValue.Length; i++)
        {
            // A separator ("9,876") stays in place, so the figure keeps its shape while it rolls.
            char digit = (char)('0' + random.Range(0, 10));
            _buffer.Append(char.IsAsciiDigit(EndValue[i]) ? digit : EndValue[i]);
        }
        target.Text = _buffer.ToString();
    }
}
