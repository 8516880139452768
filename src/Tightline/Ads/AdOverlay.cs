using System.Globalization;
using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Ads;

/// <summary>
/// The stand-in for a full-screen video advert: a bright picture with a countdown and a close
/// control, drawn as widgets above everything. The game is suspended while it shows; it closes by
/// itself when its time is up (in real time) or early through <see cref="CloseButtonName"/>.
/// </summary>
internal sealed class AdOverlay : Component
{
    public const string ObjectName = "adOverlay";
    public const string CloseButtonName = "adCloseButton";

    /// <summary>The advert picture; a click on it is a click on the advert.</summary>
    public const string VideoName = "adVideo";

    public const string CountdownName = "adCountdown";

    // Above any canvas the game makes.
    private const int SortOrder = 10_000;

    private static readonly Vector2 Reference = new(1280, 720);

    private double _endsAt;
    private double _seconds;
    private Image _progress = null!;
    private Action<bool> _onClosed = null!;
    private Text _countdown = null!;
    private bool _closed;

    /// <summary>Shows the advert for <paramref name="seconds"/> of real time; <paramref name="onClosed"/> hears whether it was closed early.</summary>
    public static void Open(Engine engine, double seconds, Action<bool> onClosed, Action? onClicked)
    {
        var canvas = Canvas.Create(engine.ActiveScene, ObjectName, Reference, SortOrder);
        var root = canvas.Owner;
        var overlay = root.AddComponent<AdOverlay>();
        overlay._endsAt = engine.Time.RealTime + seconds;
        overlay._seconds = seconds;
        overlay._onClosed = onClosed;

        // The backdrop takes every press, so nothing of the game beneath can be hit.
        root.CreateStretchedWidget("adBackdrop").AddImage(null, new Color(0.08f, 0.05f, 0.2f));

        var video = root.CreateWidget(VideoName, new Vector2(960, 540));
        video.AddImage(null, new Color(1f, 0.82f, 0.1f));
        if (onClicked is not null) video.AddComponent<Button>().Clicked += onClicked;
        video.CreateWidget("adBand", new Vector2(960, 180)).AddImage(null, new Color(0.95f, 0.2f, 0.55f));
        video.CreateWidget("adTitle", new Vector2(900, 120)).AddText("ADVERT", 96, Color.White, bold: true);
        video.CreateWidget("adTagline", new Vector2(900, 60), position: new Vector2(0, -170)).AddText("A video advert plays here", 36, new Color(0.2f, 0.1f, 0.3f));

        // A bar under the picture runs down with the time left.
        var bar = root.CreateWidget("adProgress", new Vector2(960, 12), position: new Vector2(0, -290));
        overlay._progress = bar.AddImage(null, new Color(1f, 1f, 1f, 0.85f));
        overlay._progress.Type = ImageType.Filled;

        var corner = new Vector2(1, 1);
        overlay._countdown = root.CreateWidget(CountdownName, new Vector2(120, 56), corner, new Vector2(-220, -24), corner).AddText("", 40, Color.White, bold: true);

        var close = root.CreateWidget(CloseButtonName, new Vector2(160, 56), corner, new Vector2(-24, -24), corner);
        close.AddImage(null, Color.White);
        var button = close.AddComponent<Button>();
        button.Shortcuts.Add(Key.Escape);
        button.Shortcuts.Add(Key.GamepadB);
        button.Clicked += () => overlay.Close(early: true);
        close.CreateStretchedWidget("adCloseLabel").AddText("Close", 32, new Color(0.1f, 0.1f, 0.1f), bold: true);
        root.AddComponent(new FocusScope { Primary = button, Back = button });

        overlay.ShowCountdown();
        engine.Suspend(canvas);
    }

    /// <summary>Whole seconds left, as the countdown shows them.</summary>
    public double SecondsLeft => Math.Max(0, Math.Ceiling(_endsAt - Time.RealTime - CallbackQueue.ClockTolerance));

    protected override void OnFrame()
    {
        if (Time.RealTime >= _endsAt - CallbackQueue.ClockTolerance) Close(early: false);
        else ShowCountdown();
    }

    // Taken down with its scene (or by anyone else): the video ends there, as closed early.
    protected override void OnDestroyed() => Close(early: true);

    private void ShowCountdown()
    {
        _countdown.Content = SecondsLeft.ToString("0", CultureInfo.InvariantCulture);
        _progress.FillAmount = _seconds > 0 ? (float)((_endsAt - Time.RealTime) / _seconds) : 0;
    }

    private void Close(bool early)
    {
        if (_closed) return;
        _closed = true;
        Engine.Resume();
        if (!IsDestroyed) Engine.Destroy(Owner);
        _onClosed(early);
    }
}
