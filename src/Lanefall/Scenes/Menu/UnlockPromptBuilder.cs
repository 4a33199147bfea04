/*
 * Builds the hidden question shown before a song is unlocked, and returns the UnlockPrompt that
 * runs it. The component sits on an outer object that stays on, while the dimming, the card and
 * the buttons hang from an inner panel that is switched off at the end. Mouse presses go to the
 * prompt's two click methods, and the rims mark the choice made with the keys.
 */
using System.Numerics;
using Lanefall.Engine.Drawing;
using Lanefall.Engine.Scene;
using Lanefall.Menu;
using static Lanefall.Scenes.Menu.MenuParts;

namespace Lanefall.Scenes.Menu;

/// <summary>
/// The unlock question ("UNLOCKPROMPT", hidden): a dimmed menu with a small panel asking "Unlock for 50 gold?", the
/// gold button on the left and the advertisement button on the right, each with a bright rim shown while chosen.
/// </summary>
public static class UnlockPromptBuilder
{
    /// <summary>
    /// Sizes the rims alone; the buttons take theirs from their sprites and scale, so a change
    /// there needs one here.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(224f, 70f);

    public static UnlockPrompt Build(World world, GameObject menu)
    {
        var prompt = world.CreateObject("UNLOCKPROMPT", menu).AddComponent<UnlockPrompt>();
        GameObject panel = world.CreateObject("UnlockPanel", prompt.GameObject);
        var dim = panel.AddComponent(new UIImage { Sprite = MenuSprites.Pixel, Size = new Vector2(720f, 1280f), Color = Color.Black.WithAlpha(0.6f) });
        // Covers the whole 720 by 1280 screen, so the menu behind cannot be pressed while the
        // panel is open.
        BlockPresses(dim);
        GameObject card = world.CreateObject("Card", panel);
        card.AddComponent(new SlicedSprite { Sprite = MenuSprites.Panel, Size = new Vector2(600f, 330f) });

        prompt.txtQuestion = Label(world, card, "Question", "Unlock for 50 gold?", 40f, new Vector2(0f, 95f), 560f);
        GameObject gold = ImageButton(world, card, "ButtonUnlockGold", MenuSprites.Wide, new Vector2(-135f, -10f), prompt.ButtonGold_Click, 0.8f);
        Image(world, gold, "Coin", MenuSprites.Coin, new Vector2(-78f, 0f));
        Label(world, gold, "Caption", "Gold", 36f, new Vector2(24f, 0f), 170f, color: new Color(0.05f, 0.12f, 0.25f));
        GameObject ad = ImageButton(world, card, "ButtonUnlockAd", MenuSprites.WideDim, new Vector2(135f, -10f), prompt.ButtonAds_Click, 0.8f);
        Label(world, ad, "Caption", "Watch an ad", 32f, Vector2.Zero, 260f);
        Label(world, card, "Keys", "Left / Right to choose, Enter to take, Esc to close", 20f, new Vector2(0f, -110f), 560f, color: MenuSprites.Soft);

        // Gold first, then the advertisement, at the same positions as their buttons; move a
        // button and its rim together.
        prompt.Rims = [Rim(world, card, "RimGold", new Vector2(-135f, -10f)), Rim(world, card, "RimAd", new Vector2(135f, -10f))];
        panel.SetActive(false);
        prompt.Panel = panel;
        return prompt;
    }

    private static GameObject Rim(World world, GameObject parent, string name, Vector2 at)
    {
        // The added 14 makes the rim 238 by 84, which is 7 beyond the button size on each side.
        GameObject rim = MenuParts.Rim(world, parent, name, ButtonSize + new Vector2(14f, 14f), 4f, MenuSprites.Cyan);
        rim.Transform.LocalPosition = new Vector3(at, 0f);
        return rim;
    }
}
