/*
 * Drives the two side boards by polling once a frame: nothing pushes values in. Update matches the
 * boards' visibility to the spawner, then reads the run from ResultTap, SpawnNode and HitTiming
 * and hands one value to each Show method. Those methods compare it with the last value they wrote
 * and return early when it is equal, so text is built only on a change. The labels, bars and
 * boards are optional references, checked for null before use.
 */
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Flow;

/// <summary>
/// The boards beside the field in a landscape window, shown while a level is on: on the right the song's title and
/// singer, the progress through its tiles, the accuracy so far and the combo; on the left the lane keys and the run's
/// timing (a mark at the mean offset on an early–late bar, and the figures). Figures are written only when they
/// change, into the labels' own buffers.
/// </summary>
public sealed class SidePanels : Behaviour
{
    public GameObject? LeftBoard;
    public GameObject? RightBoard;
    public TextLabel? txtTitle;
    public TextLabel? txtSinger;
    public TextLabel? txtProgress;
    public UIImage? BarProgress;
    public TextLabel? txtAccuracy;
    public TextLabel? txtCombo;
    public TextLabel[] txtLaneKeys = [];
    public TextLabel? txtTiming;
    public Transform? TimingMark;

    /// <summary>Half the timing bar's width in canvas units, for ±<see cref="HitTiming.BarRangeMs"/>.</summary>
    public float TimingHalfWidth = 210f;

    /// <summary>
    /// The starting values of these five fields lie outside what Update passes in, so the first
    /// call gets past the comparison. Accuracy starts at −2 because −1 already means that nothing
    /// was judged.
    /// </summary>
    private int _level = -1;
    private int _progress = -1;
    private int _accuracy = -2;
    private int _combo = -1;
    private int _timed = -1;

    protected override void Update()
    {
        bool on = SpawnNode.instance is { } spawner && spawner.GameObject.ActiveInHierarchy;
        if (LeftBoard is not null && LeftBoard.ActiveSelf != on)
            LeftBoard.SetActive(on);
        if (RightBoard is not null && RightBoard.ActiveSelf != on)
            RightBoard.SetActive(on);
        // The remembered values survive while the boards are hidden, so a label still holding the
        // right text is not rewritten when they return.
        if (!on || ResultTap.instance is not { } result)
            return;
        ShowSong(result.idLevel);
        int notes = SpawnNode.instance!.lstDataNotes.Count;
        // Whole-number division rounds down: 37 of 120 notes gives 30. An empty chart gives 0
        // instead of dividing by zero.
        ShowProgress(notes > 0 ? Math.Min(100, result.iCountStar * 100 / notes) : 0);
        // Rounding to tenths first keeps smaller changes from rewriting the label: 97.34 becomes
        // 973.
        ShowAccuracy(result.Accuracy is { } a ? (int)MathF.Round(a * 10f) : -1);
        ShowCombo(result.iCountCombo);
        ShowTiming(HitTiming.Of(World));
    }

    private void ShowSong(int level)
    {
        if (level == _level)
            return;
        _level = level;
        // Level numbers start at 1 and the list at 0; a number outside the list blanks both
        // labels.
        bool known = level >= 1 && level <= DataManager.listLevels.Count;
        if (txtTitle is not null)
            txtTitle.Text = known ? DataManager.listLevels[level - 1].nameLevel : "";
        if (txtSinger is not null)
            txtSinger.Text = known ? DataManager.listLevels[level - 1].singer : "";
        var keys = new KeyBindings(World.Services.Prefs);
        // Adding i to Lane1 needs the lane actions to have consecutive values, in the labels'
        // order.
        for (int i = 0; i < txtLaneKeys.Length; i++)
            txtLaneKeys[i].Text = KeyNames.Of(keys.Get(KeyAction.Lane1 + i, 0));
    }

    private void ShowProgress(int percent)
    {
        if (percent == _progress)
            return;
        _progress = percent;
        Span<char> text = stackalloc char[8];
        percent.TryFormat(text, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = '%';
        txtProgress?.SetText(text[..n]);
        if (BarProgress is not null)
            BarProgress.FillAmount = percent / 100f;
    }

    /// <param name="tenths">accuracy in tenths of a percent; −1 before any tile was judged</param>
    private void ShowAccuracy(int tenths)
    {
        if (tenths == _accuracy || txtAccuracy is null)
            return;
        _accuracy = tenths;
        if (tenths < 0)
        {
            txtAccuracy.Text = "–";
            return;
        }

        Span<char> text = stackalloc char[12];
        (tenths / 10).TryFormat(text, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = '.';
        // 973 is written as 97, a point, then 973 % 10 = 3, giving "97.3%".
        text[n++] = (char)('0' + tenths % 10);
        text[n++] = '%';
        txtAccuracy.SetText(text[..n]);
    }

    private void ShowCombo(int combo)
    {
        if (combo == _combo)
            return;
        _combo = combo;
        txtCombo?.SetNumber(combo, "x");
    }

    private void ShowTiming(HitTiming? timing)
    {
        int count = timing?.Count ?? 0;
        // The touch count stands in for the offsets, so Figures loops over them only when it has
        // changed.
        if (count == _timed || txtTiming is null)
            return;
        _timed = count;
        if (timing is null || count == 0)
        {
            txtTiming.Text = "no hits yet";
            if (TimingMark is not null)
                TimingMark.GameObject.SetActive(false);
            return;
        }

        (float mean, float spread) = timing.Figures();
        // Two full-length 32-bit numbers with the fixed words need 43 characters, so 48 is enough.
        Span<char> text = stackalloc char[48];
        int n = Put(text, 0, "mean ");
        n = PutMs(text, n, (int)MathF.Round(mean), signed: true);
        n = Put(text, n, ", spread ±");
        n = PutMs(text, n, (int)MathF.Round(spread), signed: false);
        txtTiming.SetText(text[..n]);
        if (TimingMark is not null)
        {
            TimingMark.GameObject.SetActive(true);
            // A mean of −30 ms gives −30 / 150 × 210 = −42, left of centre; means beyond the range
            // stop at the bar's end.
            float x = Math.Clamp(mean / HitTiming.BarRangeMs, -1f, 1f) * TimingHalfWidth;
            TimingMark.LocalPosition = new System.Numerics.Vector3(x, TimingMark.LocalPosition.Y, 0f);
        }
    }

    private static int Put(Span<char> text, int at, string part)
    {
        part.AsSpan().CopyTo(text[at..]);
        return at + part.Length;
    }

    private static int PutMs(Span<char> text, int at, int ms, bool signed)
    {
        // Only the plus is added by hand; TryFormat writes a minus itself, and zero stays
        // unsigned.
        if (signed && ms > 0)
            text[at++] = '+';
        ms.TryFormat(text[at..], out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        return Put(text, at + n, " ms");
    }
}
