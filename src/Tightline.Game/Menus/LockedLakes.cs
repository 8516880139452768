using System.Globalization;
using System.Numerics;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// A press on a locked lake is answered: the lake's button shakes and the notice area says what opens
/// it. The press reaches a clear catcher over each locked lake's button, shown for as long as the lake is locked.
/// </summary>
public sealed class LockedLakes : Component
{
    public Button[] btns = [];
    public SceneObject[] catchers = [];

    // After the level selection's start has opened its lakes, and again whenever one opens.
    protected override void OnLateFrame()
    {
        for (var i = 0; i < catchers.Length && i < btns.Length; i++) catchers[i].SetActive(!btns[i].Interactable);
    }

    private static levelManager Progress => levelManager.instance!;

    public void tapped(int level)
    {
        var button = btns[level];
        if (button.Interactable) return;
        Engine.Tweens.ShakePosition(button.Owner, new Vector3(12, 0, 0), TweenOptions.Over(0.4f) with { RealTime = true });
        Engine.Services.Find<NoticeArea>()?.ShowNews(Words(level, Progress.levelsUnlocked));
    }

    /// <summary>What opens lake <paramref name="level"/> (counted from 0) with lakes 0 to <paramref name="unlocked"/> open.</summary>
    public static string Words(int level, int unlocked)
    {
        var lake = (level + 1).ToString(CultureInfo.InvariantCulture);
        var newest = (unlocked + 1).ToString(CultureInfo.InvariantCulture);
        return level == unlocked + 1
            ? "Lake " + lake + " is locked: keep fish on lake " + newest + " to fill the level bar and open it."
            : "Lake " + lake + " is locked: lakes open one by one, by keeping fish on the newest open lake (" + newest + ").";
    }
}
