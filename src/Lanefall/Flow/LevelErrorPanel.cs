using Lanefall.Audio;
using Lanefall.Diagnostics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Gameplay;

namespace Lanefall.Flow;

/// <summary>
/// Shows why a level cannot be laid (a missing or malformed chart) with the way home, instead of an empty field.
/// </summary>
public sealed class LevelErrorPanel : Behaviour
{
    /// <summary>Characters a message line holds before it breaks at a space.</summary>
    public const int LineLength = 38;

    // Assigned in the scene.
    public GameObject? Panel;
    public TextLabel? txtLine1;
    public TextLabel? txtLine2;

    private SpawnNode? _spawner;

    // The tile field comes into being only when start-up switches it on, after this panel's own start.
    protected override void Update()
    {
        if (_spawner is not null || SpawnNode.instance is not { } spawner)
            return;
        _spawner = spawner;
        spawner.LevelRefused += Show;
    }

    /// <summary>Opens the panel with the refusal's reason.</summary>
    public void Show(int idLevel, string reason)
    {
        (string first, string second) = Split(reason);
        if (txtLine1 is not null)
            txtLine1.Text = first;
        if (txtLine2 is not null)
            txtLine2.Text = second;
        Panel?.SetActive(true);
        GameTrace.Of(World).Screen(GameScreen.Play);
    }

    public void Home_Click()
    {
        SfxManager.instance?.SFXClick();
        Panel?.SetActive(false);
        PlaySeams.LoadBackMenu();
    }

    /// <summary>Breaks a message at the last space that keeps the first line within <see cref="LineLength"/>.</summary>
    public static (string First, string Second) Split(string text)
    {
        if (text.Length <= LineLength)
            return (text, "");
        int cut = text.LastIndexOf(' ', LineLength);
        if (cut <= 0)
            cut = LineLength;
        return (text[..cut].TrimEnd(), text[cut..].TrimStart());
    }
}
