using Lanefall.Audio;
using Lanefall.Data;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Input;
using Lanefall.Engine.Scene;

namespace Lanefall.Menu;

/// <summary>
/// The question Enter asks on a locked row: "Unlock for 50 gold?" with the gold button and the advertisement button.
/// Left and Right choose, Enter takes the chosen way, Esc closes; a press on either button takes it too. Nothing is
/// spent before that confirming choice. <see cref="MenuKeys"/> hands it the keys while it is open.
/// </summary>
public sealed class UnlockPrompt : Behaviour
{
    public GameObject? Panel;
    public TextLabel? txtQuestion;

    /// <summary>The rims that mark the chosen button: 0 gold, 1 advertisement.</summary>
    public GameObject[] Rims = [];

    private InfoLevel? _row;

    public bool IsOpen => Panel is { ActiveSelf: true };

    /// <summary>0 for the gold button, 1 for the advertisement.</summary>
    public int Chosen { get; private set; }

    /// <summary>Asks how to unlock <paramref name="row"/>; the gold button is chosen first.</summary>
    public void Ask(InfoLevel row)
    {
        _row = row;
        if (txtQuestion is not null)
            txtQuestion.Text = "Unlock for " + GoldText.Of(row.price) + " gold?";
        SfxManager.instance?.SFXClick();
        Panel?.SetActive(true);
        Choose(0);
    }

    /// <summary>The menu's keys while the question is open (the menu hands them over, so one press acts once).</summary>
    public void TakeKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
            Close();
        else if (input.GetKeyDown(Key.Left))
            Choose(0);
        else if (input.GetKeyDown(Key.Right))
            Choose(1);
        else if (input.GetKeyDown(Key.Enter))
            Take(Chosen);
    }

    public void ButtonGold_Click() => Take(0);

    public void ButtonAds_Click() => Take(1);

    public void Close() => Panel?.SetActive(false);

    private void Take(int way)
    {
        InfoLevel? row = _row;
        Close();
        if (row is null || row.GameObject.IsDestroyed)
            return;
        if (way == 0)
            row.Button_LockClick();
        else
            row.Button_Ads_Click();
    }

    private void Choose(int way)
    {
        Chosen = way;
        for (int i = 0; i < Rims.Length; i++)
            Rims[i].SetActive(i == way);
    }
}
