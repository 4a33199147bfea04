using System.Globalization;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Flow;

/// <summary>
/// The end screen's results: the run's accuracy, how many touches were Perfect, Good and Cool and how many tiles
/// were missed, the best combo, and the level's best score with "New best!" when this run beat it.
/// </summary>
public sealed class EndResults : Behaviour
{
    public TextLabel? txtAccuracy;
    public TextLabel? txtMaxCombo;
    public TextLabel? txtPerfect;
    public TextLabel? txtGood;
    public TextLabel? txtCool;
    public TextLabel? txtMissed;
    public TextLabel? txtBest;
    public GameObject? NewBest;

    private bool _newBest;

    /// <summary>Fills the figures from the scorekeeper's run, with the level's best before this run.</summary>
    public void Show(ResultTap result, int score, int bestBefore)
    {
        SetText(txtAccuracy, Percent(result.Accuracy));
        SetText(txtMaxCombo, result.MaxCombo > 0 ? "x" + Number(result.MaxCombo) : "—");
        SetText(txtPerfect, Number(result.CountPerfect));
        SetText(txtGood, Number(result.CountGood));
        SetText(txtCool, Number(result.CountCool));
        SetText(txtMissed, Number(result.CountMissed));
        SetText(txtBest, "Best " + Number(Math.Max(score, bestBefore)));
        NewBest?.SetActive(false);
        _newBest = bestBefore > 0 && score > bestBefore;
    }

    /// <summary>Once the score has counted up: the mark, if this run beat the stored best.</summary>
    public void RevealNewBest() => NewBest?.SetActive(_newBest);

    /// <summary>Accuracy as shown: one decimal, "—" before any judged tile.</summary>
    public static string Percent(float? accuracy) =>
        accuracy is float a ? a.ToString("0.0", CultureInfo.InvariantCulture) + "%" : "—";

    private static string Number(int value) => value.ToString("N0", CultureInfo.InvariantCulture);

    private static void SetText(TextLabel? label, string text)
    {
        if (label is not null)
            label.Text = text;
    }
}
