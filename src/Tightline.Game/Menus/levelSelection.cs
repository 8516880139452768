/*
 * Fills the header and sets up the level buttons once, in OnStart, from the progress store, which
 * must already exist by then. A button's place in btns is its level number, counted from 0. Each
 * open button gets its own setAnim sequence, while loadlevel passes the choice on through the
 * store's currentLevel.
 */
using System.Collections;
using System.Numerics;
using Tightline.Game.Progress;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The level selection: the progress header and one button per level. Open levels (0 to the
/// highest unlocked) are flagged, pressable and pulse together; the rest are shown locked.
/// </summary>
public sealed class levelSelection : Component
{
    public Button[] btns = [];
    public Image levelSlider = null!;
    public Sprite greenFlag = null!;
    public Text levelNum = null!;
    public Text cashText = null!;

    private levelManager Progress { get; set; } = null!;

    protected override void OnStart()
    {
        Progress = levelManager.instance!;
        levelNum.Content = HeaderText.Level(Progress.levelsUnlocked);
        levelSlider.FillAmount = levelManager.FractionOf(Progress.TotalScore());
        cashText.Content = HeaderText.Cash(Progress.getCash());
        for (var i = 0; i < btns.Length; i++)
        {
            var button = btns[i];
            // The highest unlocked level counts as open: with levelsUnlocked at 2, buttons 0 to 2
            // open and 3 onwards stay locked.
            if (i > Progress.levelsUnlocked)
            {
                button.Interactable = false;
                continue;
            }
            button.Interactable = true;
            // The order of the button's children matters here: child 0 carries the flag image,
            // child 1 is hidden on open levels.
            button.Owner.GetChild(1).SetActive(false);
            button.Owner.GetChild(0).GetComponent<Image>()!.Sprite = greenFlag;
            StartSequence(setAnim(button.Owner));
        }
    }

    public void loadlevel(int level)
    {
        // Stored before the load, because the loading screen picks its fishing scene from
        // currentLevel.
        Progress.currentLevel = level;
        Engine.Scenes.Load(2);
    }

    public void loadSceneMenu() => Engine.Scenes.Load(0);

    private IEnumerator setAnim(SceneObject obj)
    {
        var options = new TweenOptions { Time = 2f, Ease = Ease.SineInOut };
        Engine.Tweens.MoveBy(obj, new Vector3(0, 40, 0), options);
        Engine.Tweens.ScaleBy(obj, new Vector3(1.1f, 1.1f, 1), options);
        // Matches the tween time, so the rise ends before the opposite move begins.
        yield return Wait.Seconds(2f);
        Engine.Tweens.MoveBy(obj, new Vector3(0, -40, 0), options);
        Engine.Tweens.ScaleBy(obj, new Vector3(0.9f, 0.9f, 1), options);
        yield return Wait.Seconds(2f);
        StartSequence(setAnim(obj));
    }
}
