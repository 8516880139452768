using System.Collections;
using System.Globalization;
using System.Numerics;
using Tightline.Game.Content;
using Tightline.Game.Progress;
using Tightline.Platform.Device;
using Tightline.Platform.Scenes;
using Tightline.Platform.Time;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The home screen and rod workshop: shows the progress header, selects and repairs rods, keeps the
/// menu music going across scenes and sends the boat off to the level selection.
/// </summary>
public sealed class mainMenu : Component
{
    public const string MusicTag = "music";

    /// <summary>What a repair costs; it brings the rod back to full health.</summary>
    public const int RepairCost = 2;

    public Image levelSlider = null!;
    public Text levelNum = null!;
    public Text cashText = null!;
    public Text cashText1 = null!;
    public SceneObject boat = null!;
    public SceneObject shopPanel = null!;
    public SceneObject title = null!;
    public Image[] rodHealths = [];
    public SceneObject[] selectedPanels = [];
    public SceneObject music = null!;

    /// <summary>The menu's widgets, which leave the screen as the boat sets off.</summary>
    public SceneObject[] widgets = [];

    /// <summary>Where the rate and more-games buttons lead; the run's addresses unless set.</summary>
    public MenuLinks? links;

    private levelManager Progress { get; set; } = null!;
    private DeviceServices Device { get; set; } = null!;

    protected override void OnStart()
    {
        Progress = levelManager.instance!;
        Device = Engine.Services.Get<DeviceServices>();
        links ??= MenuLinks.Of(Engine);
        KeepOneMusic();
        setRodHealth();
        levelNum.Content = HeaderText.Level(Progress.levelsUnlocked);
        levelSlider.FillAmount = levelManager.FractionOf(Progress.TotalScore());
        cashText.Content = cashText1.Content = HeaderText.Cash(Progress.getCash());
        Invoke(nameof(setRodHealth), 0.2f);
        StartSequence(setAnim(title));
        // Only show the stored choice: writing it back would touch the store without the player acting,
        // and a damaged value would be written again. A rod outside the tables shows rod 0, as fishing uses.
        ShowSelected(Progress.safeRodIndex());
        if (Progress.isShop)
        {
            shopPanel.SetActive(true);
            Progress.isShop = false;
        }
    }

    // The copy kept from an earlier visit is already playing; this scene's own goes, so the tune never restarts.
    private void KeepOneMusic()
    {
        Engine.KeepAcrossLoads(music);
        var tagged = Owner.Scene.FindAllWithTag(MusicTag);
        if (tagged.Count != 2) return;
        var kept = tagged.Find(o => o != music) ?? tagged[0];
        var extra = kept == tagged[0] ? tagged[1] : tagged[0];
        // Hidden before it goes, so it never gets to start playing.
        extra.SetActive(false);
        Engine.Destroy(extra);
        music = kept;
    }

    /// <summary>Refreshes every rod's health bar, number and repair button.</summary>
    public void setRodHealth()
    {
        var cash = Progress.getCash();
        for (var i = 0; i < rodHealths.Length; i++)
        {
            var health = Progress.getRodHealth(i);
            var bar = rodHealths[i];
            bar.FillAmount = health / 100f;
            bar.Color = Palette.RodHealth(health);
            bar.Owner.GetComponentInChildren<Text>(includeInactive: true)!.Content = health.ToString(CultureInfo.InvariantCulture);
            RepairButton(bar).Interactable = health < 100 && cash >= RepairCost;
        }
    }

    /// <summary>The repair button sits on the rod card's fourth child; the card is the health bar's parent.</summary>
    private static Button RepairButton(Image healthBar) =>
        healthBar.Owner.Parent!.GetChild(3).GetComponentInChildren<Button>(includeInactive: true)!;

    public void setRod(int num)
    {
        Progress.getActiveRodIndex = num;
        ShowSelected(num);
    }

    private void ShowSelected(int num)
    {
        for (var i = 0; i < selectedPanels.Length; i++) selectedPanels[i].SetActive(i == num);
    }

    public void repairRod(int num)
    {
        if (!Progress.buyRepair(num, RepairCost)) return;
        setRodHealth();
        // After a repair the counters show the bare number, without the "$" of the set-up.
        cashText.Content = cashText1.Content = Progress.getCash().ToString(CultureInfo.InvariantCulture);
    }

    public void goFishing()
    {
        Engine.Tweens.MoveTo(boat, 128f, null, 94f, new TweenOptions { Time = 4f, Ease = Ease.SineIn });
        foreach (var widget in widgets) Leave(widget);
        StartSequence(callNextScene());
    }

    /// <summary>
    /// Slides a widget off the nearer edge, up or down by the screen's height, and hides it there, so
    /// the boat sails off over the open lake. A move to a place, so the title's pulse, which moves it
    /// by steps, cannot hold it back.
    /// </summary>
    private void Leave(SceneObject widget)
    {
        if (!widget.ActiveSelf || widget.GetComponent<LayoutRect>() is not { } rect) return;
        var up = rect.AnchorMin.Y + rect.AnchorMax.Y >= 1f;
        var height = widget.GetComponentInParent<Canvas>()?.ScreenSize.Y ?? 0f;
        var y = widget.Position.Y + (up ? height : -height);
        Engine.Tweens.MoveTo(widget, null, y, null, new TweenOptions { Time = LeaveTime, Ease = Ease.SineIn, OnComplete = () => widget.SetActive(false) });
    }

    private const float LeaveTime = 0.6f;

    private IEnumerator callNextScene()
    {
        yield return Wait.Seconds(1.3f);
        Engine.Scenes.LoadInBackground(1);
    }

    public void RateUs() => Open(links!.RateUs);

    public void MoreGames() => Open(links!.MoreGames);

    /// <summary>Opens a page in the browser, and says so; without a browser, says where the page is.</summary>
    private void Open(string url)
    {
        var opened = Device.OpenUrl(url);
        Engine.Services.Find<NoticeArea>()?.ShowNews(LinkNotice(opened, url), opened ? NoticeArea.NewsSeconds : LinkAddressSeconds);
    }

    /// <summary>Long enough to copy the address down.</summary>
    private const double LinkAddressSeconds = 12;

    public static string LinkNotice(bool opened, string url) => opened ? "Opening your browser..." : "No browser found. The page is at " + url;

    private IEnumerator setAnim(SceneObject obj)
    {
        var ease = new TweenOptions { Time = 1.8f, Ease = Ease.SineInOut };
        var scale = new TweenOptions { Time = 2f, Ease = Ease.SineInOut };
        Engine.Tweens.MoveBy(obj, new Vector3(0, 40, 0), ease);
        Engine.Tweens.ScaleBy(obj, new Vector3(1.06f, 1.06f, 1), scale);
        yield return Wait.Seconds(2f);
        Engine.Tweens.MoveBy(obj, new Vector3(0, -40, 0), ease);
        Engine.Tweens.ScaleBy(obj, new Vector3(0.94f, 0.94f, 1), scale);
        yield return Wait.Seconds(1.8f);
        StartSequence(setAnim(obj));
    }
}
