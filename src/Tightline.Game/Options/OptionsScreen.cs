using Tightline.Game.Controls;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Options;

/// <summary>
/// The options screen: pages of options behind tabs, each control showing its option and setting it
/// the moment the player moves it, "Reset to defaults" for the page in view, and the way back. It
/// follows changes made elsewhere while it is open (the full-screen keys), and works at any time
/// scale, the paused game's 0 too.
/// </summary>
public sealed class OptionsScreen : Component
{
    /// <summary>Above the scene's widgets, below the recovery notice and a full-screen video.</summary>
    public const int SortOrder = 500;

    public const string Ready = "Changes take effect at once and are kept.";

    private readonly List<Action> _shows = [];
    private readonly List<(OptionsPage Page, SceneObject Body, Image Tab)> _pages = [];
    private int _version = -1;

    /// <summary>The page in view; set before the screen starts, the page it opens on.</summary>
    public OptionsPage Page { get; set; }

    /// <summary>The tabs' colours: the one of the page in view, and the others.</summary>
    public Color TabOn { get; set; }

    public Color TabOff { get; set; }

    /// <summary>What the screen tells the player.</summary>
    public Text Message { get; set; } = null!;

    /// <summary>The controls page, whose reset is its own.</summary>
    public ControlsPage Controls { get; set; } = null!;

    /// <summary>The first control of each page, which the focus goes to when the page opens.</summary>
    public Dictionary<OptionsPage, Button> FirstControls { get; } = [];

    private GameOptions Options => GameOptions.Of(Engine);

    public void AddPage(OptionsPage page, SceneObject body, Button tab)
    {
        _pages.Add((page, body, tab.GetComponent<Image>()!));
        tab.Clicked += () => Show(page);
    }

    /// <summary>
    /// A slider that shows and sets <paramref name="option"/>. One that resizes the screen under
    /// the pointer (<paramref name="setOnRelease"/>) sets it when the handle is let go, not while dragged.
    /// </summary>
    public void Bind(Slider slider, RangeOption option, bool setOnRelease = false)
    {
        slider.Changed += v =>
        {
            if (!setOnRelease || !slider.IsDragging) Options.Set(option, v);
        };
        if (setOnRelease) slider.DragEnded += v => Options.Set(option, v);
        _shows.Add(() => slider.Value = Options.Get(option));
    }

    public void Bind(Choice choice, ToggleOption option)
    {
        choice.Changed += i => Options.Set(option, i == 1);
        _shows.Add(() => choice.Index = Options.Get(option) ? 1 : 0);
    }

    /// <summary>A choice whose entries are the option's values, in order.</summary>
    public void Bind(Choice choice, StepsOption option)
    {
        choice.Changed += i => Options.Set(option, option.Values[i]);
        _shows.Add(() => choice.Index = Array.IndexOf(option.Values, Options.Get(option)));
    }

    public void Bind(Choice choice, WordOption option)
    {
        choice.Changed += i => Options.Set(option, option.Values[i]);
        _shows.Add(() => choice.Index = Array.IndexOf(option.Values, Options.Get(option)));
    }

    /// <summary>Turns to <paramref name="page"/>; the focus goes to its first control when the player uses keys.</summary>
    public void Show(OptionsPage page)
    {
        Page = page;
        foreach (var (p, body, tab) in _pages)
        {
            body.SetActive(p == page);
            tab.Color = p == page ? TabOn : TabOff;
        }
        Message.Content = page == OptionsPage.Controls ? ControlsPage.Ready : Ready;
    }

    /// <summary>The page next to this one, round and round: the pad's shoulder buttons.</summary>
    public void Turn(int step)
    {
        var n = _pages.Count;
        var at = _pages.FindIndex(p => p.Page == Page);
        Show(_pages[((at + step) % n + n) % n].Page);
    }

    /// <summary>The page in view back to its defaults.</summary>
    public void ResetPage()
    {
        if (Page == OptionsPage.Controls)
        {
            Controls.ResetAll();
            return;
        }
        Options.Reset(PlayerOptions.On(Page));
        Message.Content = $"{Page}: back to the defaults.";
    }

    public void Close() => Engine.Destroy(Owner.GetComponentInParent<Canvas>()!.Owner);

    protected override void OnStart() => Show(Page);

    protected override void OnLateFrame()
    {
        if (Options.Version == _version) return;
        _version = Options.Version;
        foreach (var show in _shows) show();
    }
}
