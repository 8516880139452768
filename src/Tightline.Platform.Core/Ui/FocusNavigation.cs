using System.Numerics;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Ui;

/// <summary>
/// The keyboard and gamepad focus on the screen's controls. A control can take the focus when it
/// is shown and interactable, its middle is on the screen and a press there would reach it (so a
/// control under a panel cannot), and, while a modal panel is the topmost open one, when it lies
/// in that panel. The arrows, the d-pad and the stick move the focus to the nearest such control
/// in their direction (held, they repeat; left and right change an adjustable control instead), Tab and Shift+Tab go through them in reading order; a
/// move that finds nothing wraps round inside a modal panel, or turns a pager's page.
/// <para>
/// The ring that shows the focus appears on the first key or button pressed (that first press of
/// a direction only shows it) and goes when the pointer moves or presses. The
/// <see cref="UiSystem"/> hands it the keys; see there for which key goes where.
/// </para>
/// </summary>
public sealed class FocusNavigation
{
    /// <summary>How long (real seconds) a scope that opened waits for its primary control to come into view (a card sliding in).</summary>
    public const double PrimaryWait = 2;

    /// <summary>A direction held this long (real seconds) starts to repeat.</summary>
    public const double RepeatDelay = 0.4;

    public const double RepeatInterval = 0.12;

    private readonly UiSystem _ui;
    private readonly List<FocusScope> _scopes = [];
    private readonly List<FocusScope> _opened = [];
    private readonly List<FocusScope> _closed = [];
    private readonly List<DragPanel> _pagers = [];
    private readonly List<Button> _candidates = [];
    private readonly List<UiRect> _rects = [];
    private readonly List<int> _reading = [];
    private Button? _focused;
    private Vector2 _lastCenter;
    private bool _restorePending;
    private Button? _restoreTo;
    private FocusScope? _opening;
    private long _openingFrame;
    private double _openingSince;
    private bool _ringShown;
    private bool _suspended;
    private Key _repeatKey;
    private double _repeatAt;

    internal FocusNavigation(UiSystem ui) => _ui = ui;

    /// <summary>The focused control; each change is a focus event naming it (or none).</summary>
    public Button? Focused
    {
        get => _focused;
        private set
        {
            if (_focused == value) return;
            _focused = value;
            _ui.Engine.Events.Emit(GameEvent.Focus(value?.Owner.Name));
        }
    }

    /// <summary>The ring is on the screen: the focus is somewhere and the player is using keys or a pad.</summary>
    public bool RingVisible => _ringShown && !_suspended && Focused is not null;

    /// <summary>
    /// Set while the game takes the arrows, the d-pad, the press keys and the back keys for itself
    /// (a walk around the lake): nothing is focused or pressed through the focus then, those keys press
    /// no shortcut either, and no ring shows. A new scene ends it.
    /// </summary>
    public bool Suspended
    {
        get => _suspended;
        set
        {
            _suspended = value;
            _repeatKey = Key.None;
        }
    }

    /// <summary>The topmost open scope, modal or not.</summary>
    public FocusScope? TopScope { get; private set; }

    /// <summary>The topmost open modal scope: the focus and the shortcut keys stay inside it.</summary>
    public FocusScope? TopModal { get; private set; }

    /// <summary>The scope whose primary control and way back count now: the topmost modal one, else the topmost.</summary>
    private FocusScope? Leading => TopModal ?? TopScope;

    /// <summary>What Escape and gamepad B press now, if it can be pressed.</summary>
    internal Button? BackButton => Leading?.Back is { Interactable: true, IsActiveAndEnabled: true } back ? back : null;

    /// <summary>Moves the focus to <paramref name="button"/> (null: nowhere).</summary>
    public void Focus(Button? button)
    {
        Focused = button;
        if (button?.GetComponent<LayoutRect>() is { } rect) _lastCenter = rect.ScreenCenter;
    }

    /// <summary>Whether <paramref name="button"/> can take the focus now.</summary>
    public bool IsFocusable(Button button) => IsFocusable(button, TopModal?.Owner);

    private bool IsFocusable(Button button, SceneObject? within)
    {
        if (!button.IsActiveAndEnabled || !button.Interactable || !button.Focusable || (within is not null && !button.Owner.IsWithin(within))) return false;
        if (button.GetComponent<LayoutRect>() is not { } rect) return false;
        var center = rect.ScreenCenter;
        var screen = _ui.ScreenSize;
        if (center.X < 0 || center.Y < 0 || center.X > screen.X || center.Y > screen.Y) return false;
        return _ui.ShownButtonAt(center) == button;
    }

    internal void Add(FocusScope scope)
    {
        if (!_scopes.Contains(scope)) _scopes.Add(scope);
    }

    /// <summary>A scope taken away while open closes with it: the focus goes back at the next frame.</summary>
    internal void Remove(FocusScope scope)
    {
        _scopes.Remove(scope);
        if (!scope.WasOpen || (Focused is not null && !Focused.Owner.IsWithin(scope.Owner))) return;
        _restorePending = true;
        _restoreTo = scope.OpenedFrom;
        Focused = null;
    }

    internal void AddPager(DragPanel pager)
    {
        if (!_pagers.Contains(pager)) _pagers.Add(pager);
    }

    internal void RemovePager(DragPanel pager) => _pagers.Remove(pager);

    internal void SceneStarted()
    {
        Focused = null;
        _opening = null;
        _restorePending = false;
        _restoreTo = null;
        _suspended = false;
        _repeatKey = Key.None;
    }

    /// <summary>
    /// At the start of a frame, after the widgets are collected: the pointer hides the ring, scopes
    /// that opened take the focus and scopes that closed give it back, and a focus that can no longer
    /// be had moves on.
    /// </summary>
    internal void BeginFrame(InputState input)
    {
        if (input.PointerMoved || input.PointerPressed) _ringShown = false;
        UpdateScopes();
        if (_restorePending)
        {
            _restorePending = false;
            Focus(_restoreTo is not null && IsFocusable(_restoreTo) ? _restoreTo : PrimaryOf(Leading) ?? FirstIn(Leading));
            _restoreTo = null;
        }
        FocusOpened(now: false);
        if (Focused is null) return;
        if (IsFocusable(Focused)) _lastCenter = Focused.GetComponent<LayoutRect>()!.ScreenCenter;
        else if (RingVisible) Recover();
    }

    /// <summary>A key or button was pressed: the ring shows from now on.</summary>
    internal void KeyUsed()
    {
        if (!_suspended) _ringShown = true;
    }

    /// <summary>Makes sure the focus is on a control that can have it, if there is one; true when it is.</summary>
    internal bool EnsureFocus()
    {
        FocusOpened(now: true);
        if (Focused is not null && IsFocusable(Focused)) return true;
        Recover();
        return Focused is not null;
    }

    /// <summary>A direction key went down: moves the focus (or only shows the ring, the first time) and starts its repeat.</summary>
    internal void DirectionPressed(Key key, FocusDirection direction)
    {
        _repeatKey = key;
        _repeatAt = _ui.Engine.Time.RealTime + RepeatDelay;
        Go(direction);
    }

    /// <summary>Repeats the move of a direction still held.</summary>
    internal void Repeat(InputState input)
    {
        if (_repeatKey == Key.None) return;
        if (!input.IsHeld(_repeatKey) || _suspended)
        {
            _repeatKey = Key.None;
            return;
        }
        var now = _ui.Engine.Time.RealTime;
        if (now < _repeatAt) return;
        _repeatAt = Math.Max(_repeatAt + RepeatInterval, now);
        if (FocusKeys.Direction(_repeatKey) is { } direction) Go(direction);
    }

    /// <summary>Left and right change the focused control where it is adjustable (a slider, a choice); otherwise every direction moves the focus.</summary>
    private void Go(FocusDirection direction)
    {
        var sideways = direction switch
        {
            FocusDirection.Left => -1,
            FocusDirection.Right => 1,
            _ => 0,
        };
        if (sideways != 0 && _ringShown && Focused is { } focused && IsFocusable(focused) && focused.GetComponent<IAdjustable>() is { } adjustable)
        {
            adjustable.Adjust(sideways);
            return;
        }
        Move(direction);
    }

    /// <summary>Moves the focus to the nearest control in <paramref name="direction"/>.</summary>
    public void Move(FocusDirection direction)
    {
        var shown = _ringShown;
        if (!EnsureFocus() || !shown) return;
        var self = Collect(null);
        if (self < 0) return;
        var from = _rects[self];
        var next = SpatialNavigation.Nearest(from, direction, _rects, self);
        if (next >= 0)
        {
            Focus(_candidates[next]);
            return;
        }
        foreach (var pager in _pagers)
        {
            if (!pager.IsActiveAndEnabled || !Focused!.Owner.IsWithin(pager.Owner) || !pager.StepForFocus(direction)) continue;
            Gather(pager.Owner);
            var entry = SpatialNavigation.Entry(from, direction, _rects, -1, nearestLine: true);
            // A page with nothing to choose on it is not turned to.
            if (entry < 0) pager.StepForFocus(Opposite(direction));
            else Focus(_candidates[entry]);
            return;
        }
        if (TopModal is not null) Enter(from, direction, self);
    }

    /// <summary>Moves the focus on (+1) or back (-1) in reading order, round and round.</summary>
    public void Cycle(int step)
    {
        var shown = _ringShown;
        if (!EnsureFocus() || !shown) return;
        var self = Collect(null);
        if (self < 0) return;
        SpatialNavigation.ReadingOrder(_rects, _reading);
        var at = _reading.IndexOf(self);
        var n = _reading.Count;
        Focus(_candidates[_reading[((at + step) % n + n) % n]]);
    }

    private void Enter(UiRect from, FocusDirection direction, int self)
    {
        var entry = SpatialNavigation.Entry(from, direction, _rects, self);
        if (entry >= 0) Focus(_candidates[entry]);
    }

    private static FocusDirection Opposite(FocusDirection direction) => direction switch
    {
        FocusDirection.Left => FocusDirection.Right,
        FocusDirection.Right => FocusDirection.Left,
        FocusDirection.Up => FocusDirection.Down,
        _ => FocusDirection.Up,
    };

    private void UpdateScopes()
    {
        TopScope = TopModal = null;
        int top = -1, topModal = -1;
        _opened.Clear();
        _closed.Clear();
        var screen = _ui.ScreenSize;
        var order = _ui.Order;
        foreach (var scope in _scopes)
        {
            var at = FocusScope.IsPanelOpen(scope.Owner, screen) && scope.IsActiveAndEnabled ? order.IndexOf(scope.Owner) : -1;
            var open = at >= 0;
            if (open && at > top) (top, TopScope) = (at, scope);
            if (open && scope.Modal && at > topModal) (topModal, TopModal) = (at, scope);
            if (open == scope.WasOpen) continue;
            scope.WasOpen = open;
            (open ? _opened : _closed).Add(scope);
        }
        foreach (var scope in _closed)
        {
            var from = scope.OpenedFrom;
            scope.OpenedFrom = null;
            if (Focused is null || Focused.Owner.IsWithin(scope.Owner) || !IsFocusable(Focused))
                Focus(from is not null && IsFocusable(from) ? from : PrimaryOf(Leading) ?? FirstIn(Leading));
        }
        foreach (var scope in _opened)
        {
            scope.OpenedFrom = Focused;
            if (scope != Leading) continue;
            // Its primary control takes the focus a frame on, once the scope's widgets have been laid out for the screen,
            // or, on a panel still sliding in, once it is in view.
            _opening = scope;
            _openingFrame = _ui.Engine.Time.FrameCount + 1;
            _openingSince = _ui.Engine.Time.RealTime;
        }
    }

    /// <summary>
    /// The scope that opened takes the focus on its primary control, once its frame has come and the
    /// control can have it; at once, on whatever it has, when a key needs the focus or the wait is over.
    /// </summary>
    private void FocusOpened(bool now)
    {
        if (_opening is not { } scope || (!now && _ui.Engine.Time.FrameCount < _openingFrame)) return;
        if (!scope.WasOpen || scope != Leading)
        {
            _opening = null;
            return;
        }
        var primary = PrimaryOf(scope);
        if (primary is null && !now && _ui.Engine.Time.RealTime - _openingSince < PrimaryWait) return;
        _opening = null;
        Focus(primary ?? FirstIn(scope));
    }

    /// <summary>Where the focus goes when it can no longer stay: the control now nearest to where it was, else the primary one, else the first.</summary>
    private void Recover()
    {
        var hadFocus = Focused is not null;
        Focused = null;
        if (Gather(null) == 0) return;
        if (hadFocus)
        {
            var nearest = 0;
            for (var i = 1; i < _rects.Count; i++)
                if (Vector2.DistanceSquared(_rects[i].Center, _lastCenter) < Vector2.DistanceSquared(_rects[nearest].Center, _lastCenter)) nearest = i;
            Focus(_candidates[nearest]);
            return;
        }
        Focus(PrimaryOf(Leading) ?? FirstIn(null));
    }

    private Button? PrimaryOf(FocusScope? scope) => scope?.PrimaryNow is { } primary && IsFocusable(primary) ? primary : null;

    private Button? FirstIn(FocusScope? scope)
    {
        if (Gather(scope?.Owner) == 0) return null;
        SpatialNavigation.ReadingOrder(_rects, _reading);
        return _candidates[_reading[0]];
    }

    /// <summary>Gathers the controls that can take the focus within <paramref name="within"/>; the index of the focused one among them, or -1.</summary>
    private int Collect(SceneObject? within)
    {
        Gather(within);
        return Focused is null ? -1 : _candidates.IndexOf(Focused);
    }

    /// <summary>Gathers the controls that can take the focus (within <paramref name="within"/> too, when given); how many there are.</summary>
    private int Gather(SceneObject? within)
    {
        _candidates.Clear();
        _rects.Clear();
        var order = _ui.Order;
        for (var i = 0; i < order.Count; i++)
        {
            if (order[i].GetComponent<Button>() is not { } button) continue;
            if (!IsFocusable(button, TopModal?.Owner) || (within is not null && !button.Owner.IsWithin(within))) continue;
            _candidates.Add(button);
            _rects.Add(button.GetComponent<LayoutRect>()!.ScreenRect);
        }
        return _candidates.Count;
    }
}
