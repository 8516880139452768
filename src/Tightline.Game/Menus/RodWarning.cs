using System.Globalization;
using Tightline.Game.Content;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// Stops a trip from starting on a rod at its last step of wear, or broken, without the player
/// knowing: going fishing with such a rod first shows what it has left and every rod's health, with
/// a button to take another rod (and go), the workshop, or going anyway.
/// </summary>
public sealed class RodWarning : Component
{
    public mainMenu menu = null!;
    public SceneObject panel = null!;
    public Text title = null!;
    public Text detail = null!;

    /// <summary>Per rod: its health bar and number, and the button that takes it and goes fishing.</summary>
    public Image[] healths = [];

    public Button[] uses = [];

    private static levelManager Progress => levelManager.instance!;

    /// <summary>The go-fishing button: straight off on a sound rod, else the warning first.</summary>
    public void goFishing()
    {
        var health = Progress.getRodHealth(Progress.safeRodIndex());
        if (health > levelManager.RodWearStep)
        {
            menu.goFishing();
            return;
        }
        (title.Content, detail.Content) = Words(health);
        for (var i = 0; i < healths.Length; i++)
        {
            var h = Progress.getRodHealth(i);
            healths[i].FillAmount = h / (float)levelManager.FullRodHealth;
            healths[i].Color = Palette.RodHealth(h);
            healths[i].Owner.GetComponentInChildren<Text>(includeInactive: true)!.Content = h.ToString(CultureInfo.InvariantCulture);
            uses[i].Interactable = h > 0 && i != Progress.safeRodIndex();
        }
        panel.SetActive(true);
    }

    /// <summary>The heading and the words for the selected rod at <paramref name="health"/>.</summary>
    public static (string Title, string Detail) Words(int health) => health <= 0
        ? ("Your rod is broken", "A broken rod must be repaired before the trip can start. Take another rod, or repair it in the workshop.")
        : ("Your rod is at 10", "The next catch or loss breaks it. Take another rod, or repair it in the workshop.");

    /// <summary>Takes rod <paramref name="rod"/> and goes fishing with it.</summary>
    public void useRod(int rod)
    {
        menu.setRod(rod);
        panel.SetActive(false);
        menu.goFishing();
    }

    public void goAnyway()
    {
        panel.SetActive(false);
        menu.goFishing();
    }

    public void openWorkshop()
    {
        panel.SetActive(false);
        menu.shopPanel.SetActive(true);
    }

    public void close() => panel.SetActive(false);
}
