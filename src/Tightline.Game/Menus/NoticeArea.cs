using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The one place on the screen for what the player must know about the game itself rather than
/// the play, over whatever scene runs. The save notice stays for as long as progress cannot be
/// saved and goes once it is. The recovery notice tells, once a run, that the saved progress was
/// found damaged, what was done about it and where the file as it was found is kept, until a
/// click, a key or enough time. Both at once stack down from the top, the save notice first. The
/// area takes neither the pointer nor the focus, so the click or key that closes the recovery
/// notice still acts. Under them a piece of news comes and goes by itself: a screenshot saved, a page
/// opening, what opens a locked lake. It lives across scene loads, one of the engine's services;
/// copies brought by later scenes remove themselves.
/// </summary>
public sealed class NoticeArea : Component
{
    /// <summary>Real seconds the recovery notice stays when nobody closes it.</summary>
    public const double RecoverySeconds = 20;

    /// <summary>Real seconds a piece of news stays.</summary>
    public const double NewsSeconds = 4;

    /// <summary>From the top of the screen to the first notice: clear of the scenes' headers.</summary>
    private const float Top = 100;

    private const float Gap = 10;

    /// <summary>A line's height as a share of its type's size, as texts are drawn.</summary>
    private const float LineHeight = 1.1f;

    /// <summary>
    /// A character's width as a share of its type's size, taken generously: a path has no spaces to
    /// wrap at, so the lines it takes are counted from its length.
    /// </summary>
    private const float CharacterWidth = 0.6f;

    public SceneObject saveNotice = null!;
    public Text saveText = null!;
    public SceneObject recoveryNotice = null!;
    public Text recoveryTitle = null!;
    public Text recoveryText = null!;
    public Text recoveryPath = null!;
    public SceneObject newsNotice = null!;
    public Text newsText = null!;

    private SaveProblem? _saveShown;
    private double _recoveryShownAt;
    private double _newsUntil;
    private SettingsStore? _store;

    /// <summary>The news showing now, or null.</summary>
    public string? News => newsNotice.ActiveSelf ? newsText.Content : null;

    /// <summary>The words of the save notice for <paramref name="problem"/>.</summary>
    public static string SaveWords(SaveProblem problem) => $"{problem.Notice} The game keeps trying; keep it open until this goes.";

    /// <summary>The recovery notice's heading and its words for <paramref name="recovery"/>.</summary>
    public static (string Title, string Text) RecoveryWords(StoreRecovery recovery) => recovery.SettingsKept is { } kept
        ? ("Your saved progress was repaired",
            $"The file had been changed in a way the game cannot use. {kept} setting{(kept == 1 ? " was" : "s were")} kept, and a copy of the file as it was is kept at:")
        : ("Your saved progress could not be read",
            "The file is damaged, so the game has started afresh. The damaged file is kept at:");

    protected override void OnCreate()
    {
        _store = Engine.Services.Find<SettingsStore>();
        if (Engine.Services.Find<NoticeArea>() is null) Engine.Services.Add(this);
        else Engine.Destroy(Owner);
        Engine.KeepAcrossLoads(Owner);
        saveNotice.SetActive(false);
        recoveryNotice.SetActive(false);
        newsNotice.SetActive(false);
        if (!IsCopy) Screenshots.Of(Engine).Taken += OnScreenshot;
    }

    protected override void OnDestroyed()
    {
        if (IsCopy) return;
        Engine.Services.Remove(this);
        Screenshots.Of(Engine).Taken -= OnScreenshot;
    }

    /// <summary>A copy brought by a later scene, on its way out.</summary>
    private bool IsCopy => Engine.Services.Find<NoticeArea>() != this;

    /// <summary>Shows <paramref name="text"/> for <paramref name="seconds"/> of real time, in place of any news before it.</summary>
    public void ShowNews(string text, double seconds = NewsSeconds)
    {
        newsText.Content = text;
        _newsUntil = Time.RealTime + seconds;
        newsNotice.SetActive(true);
        Stack();
    }

    private void OnScreenshot(string path, bool saved) =>
        ShowNews(saved ? "Screenshot saved: " + Path.GetFileName(path) : "The screenshot could not be saved in " + Path.GetDirectoryName(path));

    protected override void OnStart()
    {
        // Once a run: the area that stays is the one whose start tells it.
        if (IsCopy) return;
        if (_store?.Recovery is { } recovery) ShowRecovery(recovery);
    }

    protected override void OnFrame()
    {
        if (IsCopy) return;
        var problem = _store?.Problem;
        if (problem != _saveShown)
        {
            _saveShown = problem;
            if (problem is not null) saveText.Content = SaveWords(problem);
            saveNotice.SetActive(problem is not null);
            Stack();
        }
        if (recoveryNotice.ActiveSelf && (Input.PointerPressed || Time.RealTime - _recoveryShownAt >= RecoverySeconds || AnyKeyPressed()))
        {
            recoveryNotice.SetActive(false);
            Stack();
        }
        if (newsNotice.ActiveSelf && Time.RealTime >= _newsUntil) newsNotice.SetActive(false);
    }

    private void ShowRecovery(StoreRecovery recovery)
    {
        (recoveryTitle.Content, recoveryText.Content) = RecoveryWords(recovery);
        recoveryPath.Content = recovery.KeptCopy;
        // The path wraps wherever it must; the notice grows by the lines it takes.
        var path = recoveryPath.Rect!;
        var lines = MathF.Max(1, MathF.Ceiling(recovery.KeptCopy.Length * CharacterWidth * recoveryPath.FontSize / path.Size.X));
        var grown = lines * recoveryPath.FontSize * LineHeight - path.Size.Y;
        path.Size += new Vector2(0, grown);
        recoveryNotice.GetComponent<LayoutRect>()!.Size += new Vector2(0, grown);
        _recoveryShownAt = Time.RealTime;
        recoveryNotice.SetActive(true);
        Stack();
    }

    /// <summary>The notices that show, one under the other from the top.</summary>
    private void Stack()
    {
        var below = Place(saveNotice, 0);
        below = Place(recoveryNotice, below);
        Place(newsNotice, below);
    }

    /// <summary>Puts a notice <paramref name="below"/> units under the first one's place; returns how far under it the next goes.</summary>
    private static float Place(SceneObject notice, float below)
    {
        var rect = notice.GetComponent<LayoutRect>()!;
        rect.AnchoredPosition = new Vector2(0, -Top - below);
        return notice.ActiveSelf ? below + rect.Size.Y + Gap : below;
    }

    // A loop, not a delegate: this runs every frame while the notice shows, a fight's too.
    private bool AnyKeyPressed()
    {
        foreach (var key in Keys.All)
            if (Input.IsPressed(key)) return true;
        return false;
    }
}
