using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// Lays canvases out for the screen and dispatches the pointer and shortcut keys to buttons at the
/// start of every frame. Widgets are drawn, and take the pointer, in one order: canvases by sort
/// order (ties in the order they appeared), then each canvas's objects parents before children in
/// child order; the last drawn is the topmost.
/// <para>
/// An object takes the pointer when it is shown and carries an enabled button or a graphic that is a
/// raycast target; the topmost such object under the pointer is hit and nothing below it is. The
/// press goes to the nearest enabled button on the hit object or its parents, and only if that
/// button is interactable: a non-interactable button still blocks what is below it. Hidden objects
/// and graphics that are not raycast targets neither take nor block.
/// </para>
/// <para>
/// A key pressed goes to the first of: a button that keeps its shortcut keys before the focus
/// (<see cref="Button.ShortcutsOverFocus"/>); the focused control, for Enter, Space and gamepad A
/// while the focus ring shows; the topmost button that lists the key as a shortcut; the focused
/// control, for those three keys; the focus, for the arrows, the d-pad and Tab; the way back of the
/// topmost open scope, for Escape and gamepad B (see <see cref="FocusNavigation"/>). While a modal
/// scope is open only its own buttons take shortcut keys. While a control waits for a key
/// (<see cref="CaptureNextKey"/>) the next key pressed goes to it alone.
/// </para>
/// <para>
/// Enter, Space or A used to play (on a button that keeps its keys before the focus: the reel)
/// press nothing else until they have rested <see cref="PlayRest"/> seconds: a player still
/// tapping the reel when the fish is lost or caught does not take the panel's first offer.
/// </para>
/// <para>
/// While the game is suspended under an overlay, only the overlay's widgets take the pointer and
/// the keys; a handler that suspends the game ends the dispatch of that frame.
/// </para>
/// <para>
/// Presses on world colliders come after the widgets: a world picker, running after this system in
/// the same frame, acts on a pointer press only when <see cref="PointerOverWidget"/> is false.
/// </para>
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _sorted = [];
    private readonly List<SceneObject> _order = [];
    // The draw order as last walked, and what it was walked from: the root canvases in order and the
    // hierarchy's version. Mostly nothing of the widgets' tree changes from one frame to the next.
    private readonly List<SceneObject> _drawOrder = [];
    private readonly List<Canvas> _drawnRoots = [];
    // No version the hierarchy has had: walk again.
    private const int Unwalked = -1;
    private int _drawOrderVersion = Unwalked;
    private readonly Dictionary<Key, Button> _keyHeld = [];
    private readonly List<Key> _keyScratch = [];
    private Button? _pointerHeld;
    private Button? _hovered;
    private Action<Key>? _capture;

    /// <summary>Real seconds a key that played the game must rest before it presses a focused control or a panel's button.</summary>
    public const double PlayRest = 1.5;

    private readonly double[] _restsUntil = new double[Keys.Count];
    private readonly HashSet<Key> _playing = [];

    public UiSystem() => Focus = new FocusNavigation(this);

    /// <summary>The keyboard and gamepad focus.</summary>
    public FocusNavigation Focus { get; }

    /// <summary>
    /// Measures text in the shipped font: the width of a line in units of its size. The window sets
    /// it; without one, widths are estimated.
    /// </summary>
    public Func<string, float>? MeasureText { get; set; }

    /// <summary>A control waits for the next key (see <see cref="CaptureNextKey"/>).</summary>
    public bool IsCapturing => _capture is not null;

    /// <summary>The screen size in pixels, as the host reports it each frame.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The player's interface scale, 1 as laid out; every canvas multiplies its scale factor by it, as far as its layout allows (see <see cref="Canvas"/>).</summary>
    public float Scale
    {
        get => _scale;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "The interface scale must be finite and above 0.");
            _scale = value;
            // At once, so widgets placed in this frame's steps already sit where the new scale puts them.
            foreach (var canvas in _canvases) canvas.ApplyScreen(ScreenSize, value);
        }
    }

    private float _scale = 1f;

    /// <summary>The pointer came onto an interactable button that makes interface sounds.</summary>
    public event Action<Button>? ButtonHovered;

    /// <summary>A button that makes interface sounds took a press, from the pointer or its keys.</summary>
    public event Action<Button>? ButtonPressed;

    /// <summary>This frame the pointer is over a widget that takes it, so the world beneath does not get it.</summary>
    public bool PointerOverWidget { get; private set; }

    /// <summary>The canvases of the running scene in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted;
        }
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
        _drawOrderVersion = Unwalked;
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawOrderVersion = Unwalked;
    }

    /// <summary>Fills <paramref name="into"/> with the shown widget objects in draw order (the backend draws them so).</summary>
    public void CollectDrawOrder(List<SceneObject> into)
    {
        RefreshDrawOrder();
        into.Clear();
        into.AddRange(_drawOrder);
    }

    /// <summary>Walks the widgets again when their tree or the canvases' order has changed since the last walk.</summary>
    private void RefreshDrawOrder()
    {
        SortCanvases();
        var version = Engine.HierarchyVersion;
        if (version == _drawOrderVersion && SameRoots()) return;
        _drawOrder.Clear();
        _drawnRoots.Clear();
        foreach (var canvas in _sorted)
        {
            if (!canvas.IsRoot) continue;
            _drawnRoots.Add(canvas);
            Collect(canvas.Owner, _drawOrder);
        }
        _drawOrderVersion = version;
    }

    // A sort order or a canvas put inside another changes which trees are walked, and in what order.
    private bool SameRoots()
    {
        var k = 0;
        foreach (var canvas in _sorted)
        {
            if (!canvas.IsRoot) continue;
            if (k == _drawnRoots.Count || _drawnRoots[k] != canvas) return false;
            k++;
        }
        return k == _drawnRoots.Count;
    }

    /// <summary>The topmost object under a screen point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        CollectDrawOrder(_order);
        return HitInOrder(screenPoint);
    }

    /// <summary>The button a press at a screen point would reach, interactable or not; null when none would.</summary>
    public Button? ButtonAt(Vector2 screenPoint) => HitTest(screenPoint) is { } hit ? ButtonOf(hit) : null;

    /// <summary>The width of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units, as it is drawn in the window now.</summary>
    public float TextWidth(string text, float fontSize) => DrawnSize(fontSize) * (MeasureText?.Invoke(text) ?? EstimatedWidth * text.Length);

    /// <summary>
    /// The size, in reference units, that a text of <paramref name="fontSize"/> is drawn at in the window
    /// now: larger than asked in a small window, where letters stop shrinking at <see cref="Text.MinPixelSize"/>.
    /// </summary>
    public float DrawnSize(float fontSize)
    {
        var scale = _canvases.Count > 0 ? _canvases[0].ScaleFor(ScreenSize) : 1f;
        return scale > 0 && float.IsFinite(scale) ? Text.PixelSize(fontSize, scale, 1f) / scale : fontSize;
    }

    // The shipped font's bold letters run about this wide on average, per unit of size.
    private const float EstimatedWidth = 0.62f;

    /// <summary>
    /// The next key pressed, whatever it is, goes to <paramref name="onKey"/> and nowhere else; its
    /// release too acts on nothing. For a control that is being given a new key.
    /// </summary>
    public void CaptureNextKey(Action<Key> onKey) => _capture = onKey;

    public void CancelCapture() => _capture = null;

    /// <summary>The widgets collected at the start of this frame, in draw order.</summary>
    internal List<SceneObject> Order => _order;

    /// <summary>The button a press at a screen point would reach now, among the widgets still shown.</summary>
    internal Button? ShownButtonAt(Vector2 point)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var o = _order[i];
            // The cheap test first: most widgets take no pointer, and walking up for whether they are shown costs more.
            if (o.TakesPointer && o.ActiveInHierarchy && o.GetComponent<LayoutRect>() is { } rect && rect.ContainsScreenPoint(point)) return ButtonOf(o);
        }
        return null;
    }

    protected internal override void BeforeFrame()
    {
        for (var i = 0; i < _canvases.Count; i++) _canvases[i].ApplyScreen(ScreenSize, _scale);
        var overlay = Engine.Overlay;
        if (overlay is null) CollectDrawOrder(_order);
        else
        {
            _order.Clear();
            Collect(overlay.Owner, _order);
        }

        var input = Engine.Input;
        var hit = HitInOrder(input.PointerPosition);
        PointerOverWidget = hit is not null;
        var under = hit is null ? null : ButtonOf(hit);
        SetHovered(under);

        // Both edges in one frame while the button is down again: the old press ends before the new one.
        var releaseFirst = input.PointerPressed && input.PointerReleased && input.PointerHeld;
        if (releaseFirst) ReleasePointer(under);
        if (input.PointerPressed) PressPointer(under);
        if (input.PointerReleased && !releaseFirst) ReleasePointer(under);
        if (Engine.Overlay == overlay) DispatchKeys(input, overlay);
    }

    /// <summary>The presses held now end with their release and without a click.</summary>
    protected internal override void Suspending()
    {
        var pressed = _pointerHeld;
        _pointerHeld = null;
        if (pressed is not null)
        {
            pressed.HeldByPointer = false;
            if (pressed.IsActiveAndEnabled) pressed.RaiseReleased();
        }
        // A copy: this can run from a handler of a key release, while the scratch list is walked.
        foreach (var key in _keyHeld.Keys.ToArray())
        {
            if (!_keyHeld.Remove(key, out var button)) continue;
            button.HeldByKeys--;
            if (button.IsActiveAndEnabled) button.RaiseReleased();
        }
        SetHovered(null);
    }

    /// <summary>
    /// Ends the pointer's press on a button without a release or a click: a drag took it over
    /// (a page dragged from one of its buttons must not open that button when let go).
    /// </summary>
    public void CancelPointerPress()
    {
        if (_pointerHeld is null) return;
        _pointerHeld.HeldByPointer = false;
        _pointerHeld = null;
    }

    private void PressPointer(Button? under)
    {
        if (under is not { Interactable: true }) return;
        _pointerHeld = under;
        under.HeldByPointer = true;
        if (!under.Silent) ButtonPressed?.Invoke(under);
        under.RaisePressed();
    }

    private void ReleasePointer(Button? under)
    {
        var pressed = _pointerHeld;
        if (pressed is null) return;
        _pointerHeld = null;
        pressed.HeldByPointer = false;
        if (!pressed.IsActiveAndEnabled) return;
        pressed.RaiseReleased();
        if (under == pressed && pressed.Interactable && pressed.IsActiveAndEnabled) pressed.RaiseClicked();
    }

    private void DispatchKeys(InputState input, Canvas? overlay)
    {
        Focus.BeginFrame(input);
        if (_capture is not null) Capture(input);
        else
        {
            var pressed = false;
            foreach (var key in Keys.All)
            {
                if (!input.IsPressed(key) || _keyHeld.ContainsKey(key)) continue;
                pressed = true;
                Route(key, input);
                if (Engine.Overlay != overlay) return;
            }
            if (pressed) Focus.KeyUsed();
            Focus.Repeat(input);
        }

        // A tap within one frame is pressed above and released here.
        _keyScratch.Clear();
        foreach (var key in _keyHeld.Keys)
            if (input.IsReleased(key) && !input.IsHeld(key)) _keyScratch.Add(key);
        foreach (var key in _keyScratch) ReleaseKey(key);
        _keyScratch.Clear();
        foreach (var key in _playing)
            if (!input.IsHeld(key)) _keyScratch.Add(key);
        foreach (var key in _keyScratch)
        {
            _playing.Remove(key);
            _restsUntil[(int)key] = Engine.Time.RealTime + PlayRest;
        }
    }

    private void Route(Key key, InputState input)
    {
        var focus = Focus;
        if (ShortcutOwner(key, overFocusOnly: true) is { } owner)
        {
            PressKey(key, owner);
            if (FocusKeys.IsActivate(key)) _playing.Add(key);
            return;
        }
        if (FocusKeys.IsActivate(key) && Engine.Time.RealTime < _restsUntil[(int)key])
        {
            // Still tapping as in play: it rests again from when it is let go.
            _playing.Add(key);
            return;
        }
        var navigating = !focus.Suspended;
        // While the game has them (a walk), the focus keys press no shortcut either: A jumps, it does not go fishing.
        if (!navigating && (FocusKeys.IsActivate(key) || FocusKeys.IsBack(key) || FocusKeys.Direction(key) is not null)) return;
        var activate = navigating && FocusKeys.IsActivate(key);
        if (activate && focus.RingVisible && focus.EnsureFocus())
        {
            PressKey(key, focus.Focused!);
            return;
        }
        if (ShortcutOwner(key, overFocusOnly: false) is { } shortcut)
        {
            PressKey(key, shortcut);
            return;
        }
        if (!navigating) return;
        if (activate)
        {
            if (focus.EnsureFocus()) PressKey(key, focus.Focused!);
        }
        else if (FocusKeys.Direction(key) is { } direction) focus.DirectionPressed(key, direction);
        else if (key == Key.Tab) focus.Cycle(input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift) ? -1 : 1);
        else if (FocusKeys.IsBack(key) && focus.BackButton is { } back) PressKey(key, back);
    }

    /// <summary>The topmost shown, interactable button that lists the key, within the topmost modal scope while one is open.</summary>
    private Button? ShortcutOwner(Key key, bool overFocusOnly)
    {
        var within = Focus.TopModal?.Owner;
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var button = _order[i].GetComponent<Button>();
            // An earlier handler this frame may have hidden it.
            if (button is not { Interactable: true, IsActiveAndEnabled: true } || button.Shortcuts.Count == 0) continue;
            if ((overFocusOnly && !button.ShortcutsOverFocus) || (within is not null && !button.Owner.IsWithin(within))) continue;
            if (button.Shortcuts.Contains(key)) return button;
        }
        return null;
    }

    /// <summary>The first key pressed goes to the control waiting for it; nothing else acts this frame.</summary>
    private void Capture(InputState input)
    {
        foreach (var key in Keys.All)
        {
            if (!input.IsPressed(key)) continue;
            var onKey = _capture!;
            _capture = null;
            onKey(key);
            return;
        }
    }

    private void PressKey(Key key, Button button)
    {
        _keyHeld[key] = button;
        button.HeldByKeys++;
        if (!button.Silent) ButtonPressed?.Invoke(button);
        button.RaisePressed();
    }

    private void ReleaseKey(Key key)
    {
        if (!_keyHeld.Remove(key, out var button)) return;
        button.HeldByKeys--;
        if (!button.IsActiveAndEnabled) return;
        button.RaiseReleased();
        if (button.Interactable && button.IsActiveAndEnabled) button.RaiseClicked();
    }

    private void SetHovered(Button? button)
    {
        if (_hovered == button) return;
        if (_hovered is not null) _hovered.Hovered = false;
        _hovered = button;
        if (button is null) return;
        button.Hovered = true;
        if (button is { Interactable: true, Silent: false }) ButtonHovered?.Invoke(button);
    }

    private SceneObject? HitInOrder(Vector2 point)
    {
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var o = _order[i];
            if (o.TakesPointer && o.GetComponent<LayoutRect>() is { } rect && rect.ContainsScreenPoint(point)) return o;
        }
        return null;
    }

    /// <summary>The nearest enabled button on the object or its parents, within its canvas.</summary>
    private static Button? ButtonOf(SceneObject hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Button>() is { Enabled: true } button) return button;
            if (o.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        into.Add(o);
        // By index: this runs every frame, and an enumerator through the interface would be allocated.
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    // Stable: canvases of equal sort order keep the order they appeared in.
    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var canvas in _canvases)
        {
            var at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > canvas.SortOrder) at--;
            _sorted.Insert(at, canvas);
        }
    }

    protected internal override void SceneStarted(Scene scene)
    {
        // Presses held on the old scene's buttons end with it, without events.
        if (_pointerHeld is not null) _pointerHeld.HeldByPointer = false;
        _pointerHeld = null;
        foreach (var button in _keyHeld.Values) button.HeldByKeys--;
        _keyHeld.Clear();
        SetHovered(null);
        _capture = null;
        Focus.SceneStarted();
    }
}
