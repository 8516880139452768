using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// Tells the player, in plain words, that the saved progress was found damaged when the game
/// started, what was done about it and where the file as it was found is kept. It lies over the
/// first scene and any that follow until the player clicks or presses a key anywhere, or until it
/// has been read long enough; it takes no pointer, so the click or key that closes it still acts.
/// </summary>
public sealed class RecoveryNotice : Component
{
    /// <summary>Real seconds it stays when nobody closes it.</summary>
    public const double ShowSeconds = 20;

    public Text title = null!;
    public Text body = null!;
    public Text path = null!;

    private double _shownAt;

    /// <summary>The notice's heading and its words for <paramref name="recovery"/>.</summary>
    public static (string Title, string Body) Words(StoreRecovery recovery) => recovery.SettingsKept is { } kept
        ? ("Your saved progress was repaired",
            $"The file had been changed in a way the game cannot use. {kept} setting{(kept == 1 ? " was" : "s were")} kept, and a copy of the file as it was is kept at:")
        : ("Your saved progress could not be read",
            "The file is damaged, so the game has started afresh. The damaged file is kept at:");

    public void Show(StoreRecovery recovery)
    {
        (title.Content, body.Content) = Words(recovery);
        path.Content = recovery.KeptCopy;
        // A path has no spaces to wrap at: long ones get smaller type, never below what reads.
        path.FontSize = Math.Clamp(1500f / recovery.KeptCopy.Length, 13f, 19f);
    }

    protected override void OnCreate() => Engine.KeepAcrossLoads(Owner);

    protected override void OnStart() => _shownAt = Time.RealTime;

    protected override void OnFrame()
    {
        if (Input.PointerPressed || Time.RealTime - _shownAt >= ShowSeconds || AnyKeyPressed()) Owner.SetActive(false);
    }

    // A loop, not a delegate: this runs every frame while the notice shows, a fight's too.
    private bool AnyKeyPressed()
    {
        foreach (var key in Keys.All)
            if (Input.IsPressed(key)) return true;
        return false;
    }
}
