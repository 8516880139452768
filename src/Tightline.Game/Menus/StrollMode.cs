using System.Numerics;
using Tightline.Game.Controls;
using Tightline.Game.Simulation;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// Lets the player leave the menu's view for a stroll with the angler and come back, with one key.
/// W and S (the balloon line's keys, as bound) belong to the balloon's line while the menu is up,
/// and the walking keys to the angler's feet on a stroll: the line is tied off (frozen where it is)
/// for the stroll and handed back afterwards, and the angler stands still while the menu is up.
/// On a stroll the arrows, the d-pad and the press keys are the angler's, not the menu's focus.
/// A panel opened over the menu (the workshop, the controls page) ends a stroll and takes the key
/// to start one. The camera follows the angler from behind and returns to where the menu had it.
/// </summary>
public sealed class StrollMode : Component
{
    /// <summary>The balloon's line reads this axis.</summary>
    public const string LineAxis = "Vertical";

    public CharacterMovement walker = null!;
    public RopeController rope = null!;
    public SceneObject view = null!;
    public SceneObject menuHint = null!;
    public SceneObject strollHint = null!;

    /// <summary>The strip both hints share, and where it stands over the menu and, with the menu put away, in a stroll.</summary>
    public LayoutRect hintStrip = null!;

    public Vector2 hintAtMenu, hintAtStroll;

    /// <summary>The menu's widgets, put away for the stroll so the angler is seen, and brought back as they were.</summary>
    public SceneObject[] menu = [];

    /// <summary>Where the camera sits from the angler's feet while following, and how it looks down.</summary>
    public Vector3 followOffset = new(0, 2.6f, -4.6f);
    public Vector3 followAngles = new(18, 0, 0);

    public bool strolling;

    private const float SettleDepth = 10f;

    private Vector3 _menuPosition;
    private Quaternion _menuRotation;
    private bool _lineWasLive;
    private int _version = -1;
    private bool[] _menuShown = [];

    private ControlBindings Bindings => ControlBindings.Of(Engine);

    private FocusNavigation Focus => Engine.GetSystem<UiSystem>()!.Focus;

    protected override void OnStart()
    {
        walker.Enabled = false;
        ShowHint();
        FollowLineKeys();
    }

    protected override void OnFrame()
    {
        FollowLineKeys();
        var panelOpen = Focus.TopModal is not null || Engine.GetSystem<UiSystem>()!.IsCapturing;
        if (panelOpen) SetStrolling(false);
        else if (Bindings.IsPressed(GameActions.Stroll, Input)) SetStrolling(!strolling);
    }

    /// <summary>The balloon line's axis takes the line's keys as they are bound now.</summary>
    private void FollowLineKeys()
    {
        if (Bindings.Version == _version) return;
        _version = Bindings.Version;
        Input.SetAxis(LineAxis, Bindings.Keys(GameActions.LineOut), Bindings.Keys(GameActions.LineIn));
    }

    protected override void OnLateFrame()
    {
        if (strolling) view.Position = walker.Owner.Position + followOffset;
    }

    public void SetStrolling(bool on)
    {
        if (on == strolling) return;
        strolling = on;
        if (on)
        {
            _menuPosition = view.Position;
            _menuRotation = view.Rotation;
            view.EulerAngles = followAngles;
            // A rope that never built itself stays off; a live one is tied off where it is.
            _lineWasLive = rope.Enabled;
            rope.stopScene();
            _menuShown = [.. menu.Select(w => w.ActiveSelf)];
            foreach (var widget in menu) widget.SetActive(false);
        }
        else
        {
            view.Position = _menuPosition;
            view.Rotation = _menuRotation;
            // Set down where they stand, so a stroll ended in mid-jump leaves no one hanging in the air.
            walker.moveDirection = Vector3.Zero;
            walker.GetComponent<CharacterController>()!.Move(new Vector3(0, -SettleDepth, 0));
            for (var i = 0; i < menu.Length && i < _menuShown.Length; i++) menu[i].SetActive(_menuShown[i]);
        }
        rope.Enabled = !on && _lineWasLive;
        walker.Enabled = on;
        Focus.Suspended = on;
        ShowHint();
    }

    private void ShowHint()
    {
        menuHint.SetActive(!strolling);
        strollHint.SetActive(strolling);
        hintStrip.AnchoredPosition = strolling ? hintAtStroll : hintAtMenu;
    }
}
