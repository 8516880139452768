using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// A strip at the top of the screen, over whatever scene runs, for what the player must know about
/// the game itself rather than the play: progress that cannot be saved, a store that had to be
/// recovered. It takes no pointer and stops nothing. Several notices may stand at once, each under
/// its own key; the newest shows. The banner lives across scene loads; copies brought by later
/// scenes remove themselves.
/// </summary>
public sealed class NoticeBanner : Component
{
    public SceneObject panel = null!;
    public Text message = null!;

    /// <summary>The strip's face and its badge's mark, coloured and marked for a warning or a piece of news.</summary>
    public Image face = null!;

    public Text mark = null!;
    public Color warningColor;
    public Color newsColor;

    // One per thread, as the progress store: soak runs play several engines at once.
    [ThreadStatic]
    private static NoticeBanner? _instance;

    private readonly List<Notice> _notices = [];
    private SaveProblem? _saveShown;

    /// <summary>The live banner, or null before the first scene that carries one has started.</summary>
    public static NoticeBanner? instance => _instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The key under which the store's trouble saving progress shows, for as long as it lasts.</summary>
    public const string SaveKey = "save";

    /// <summary>The key under which a screenshot's file name shows.</summary>
    public const string ScreenshotKey = "screenshot";

    /// <summary>How long a piece of news shows, in real seconds.</summary>
    public const double NewsSeconds = 4;

    /// <summary>The text showing now, or null while the banner is hidden.</summary>
    public string? Shown => _notices.Count == 0 ? null : _notices[^1].Text;

    protected override void OnCreate()
    {
        // A banner left by an engine that has gone (tests, a restarted host) does not count.
        if (instance is null || instance.Engine != Engine) _instance = this;
        else if (instance != this) Engine.Destroy(Owner);
        Engine.KeepAcrossLoads(Owner);
        if (_instance == this) Screenshots.Of(Engine).Taken += OnScreenshot;
        Present();
    }

    protected override void OnDestroyed()
    {
        if (_instance != this) return;
        _instance = null;
        Screenshots.Of(Engine).Taken -= OnScreenshot;
    }

    private void OnScreenshot(string path, bool saved) =>
        Show(ScreenshotKey, saved ? "Screenshot saved: " + Path.GetFileName(path) : "The screenshot could not be saved in " + Path.GetDirectoryName(path) + ".",
            NewsSeconds, news: saved);

    /// <summary>
    /// Shows <paramref name="text"/> under <paramref name="key"/>, in place of what that key showed
    /// before; for <paramref name="seconds"/> of real time when given, else until <see cref="Hide"/>.
    /// A piece of <paramref name="news"/> (a screenshot saved, a page opening) shows calmer than a warning.
    /// </summary>
    public void Show(string key, string text, double? seconds = null, bool news = false)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        _notices.RemoveAll(n => n.Key == key);
        _notices.Add(new Notice(key, text, seconds is { } s ? Time.RealTime + s : null, news));
        Present();
    }

    public void Hide(string key)
    {
        if (_notices.RemoveAll(n => n.Key == key) > 0) Present();
    }

    public bool IsShowing(string key) => _notices.Exists(n => n.Key == key);

    protected override void OnFrame()
    {
        ShowSaveProblem();
        // A loop, not RemoveAll with a closure: this runs every frame, and a fight frame allocates nothing.
        var expired = false;
        for (var i = _notices.Count - 1; i >= 0; i--)
        {
            if (!(_notices[i].Until <= Time.RealTime)) continue;
            _notices.RemoveAt(i);
            expired = true;
        }
        if (expired) Present();
    }

    private void ShowSaveProblem()
    {
        var problem = Engine.HasStore ? Engine.Store.Problem : null;
        if (problem == _saveShown) return;
        _saveShown = problem;
        if (problem is null) Hide(SaveKey);
        else Show(SaveKey, problem.Notice + " The game keeps trying: leave it open.");
    }

    private void Present()
    {
        var text = Shown;
        panel.SetActive(text is not null);
        if (text is null) return;
        if (message.Content != text) message.Content = text;
        var news = _notices[^1].News;
        face.Color = news ? newsColor : warningColor;
        mark.Content = news ? "i" : "!";
    }

    private sealed record Notice(string Key, string Text, double? Until, bool News);
}
