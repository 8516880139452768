using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// A strip at the top of the screen, over whatever scene runs, for what the player must know about
/// the game itself rather than the play: progress that cannot be saved, a store that had to be
/// recovered. It takes no pointer and stops nothing. Several notices may stand at once, each under
/// its own key; the newest shows. The banner lives across scene loads, one of the engine's
/// services; copies brought by later scenes remove themselves.
/// </summary>
public sealed class NoticeBanner : Component
{
    public SceneObject panel = null!;
    public Text message = null!;

    private readonly List<Notice> _notices = [];
    private SaveProblem? _saveShown;
    private SettingsStore? _store;

    /// <summary>The key under which the store's trouble saving progress shows, for as long as it lasts.</summary>
    public const string SaveKey = "save";

    /// <summary>The text showing now, or null while the banner is hidden.</summary>
    public string? Shown => _notices.Count == 0 ? null : _notices[^1].Text;

    protected override void OnCreate()
    {
        _store = Engine.Services.Find<SettingsStore>();
        if (Engine.Services.Find<NoticeBanner>() is null) Engine.Services.Add(this);
        else Engine.Destroy(Owner);
        Engine.KeepAcrossLoads(Owner);
        Present();
    }

    protected override void OnDestroyed() => Engine.Services.Remove(this);

    /// <summary>
    /// Shows <paramref name="text"/> under <paramref name="key"/>, in place of what that key showed
    /// before; for <paramref name="seconds"/> of real time when given, else until <see cref="Hide"/>.
    /// </summary>
    public void Show(string key, string text, double? seconds = null)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        _notices.RemoveAll(n => n.Key == key);
        _notices.Add(new Notice(key, text, seconds is { } s ? Time.RealTime + s : null));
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
        var problem = _store?.Problem;
        if (problem == _saveShown) return;
        _saveShown = problem;
        if (problem is null) Hide(SaveKey);
        else Show(SaveKey, problem.Notice + " The game keeps trying: leave it open.");
    }

    private void Present()
    {
        var text = Shown;
        panel.SetActive(text is not null);
        if (text is not null && message.Content != text) message.Content = text;
    }

    private sealed record Notice(string Key, string Text, double? Until);
}
