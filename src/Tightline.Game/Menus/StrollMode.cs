using System.Numerics;
using Tightline.Game.Simulation;
using Tightline.Platform.Input;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// Lets the player leave the menu's view for a stroll with the angler and come back, with one key.
/// W and S belong to the balloon's line while the menu is up, and to the angler's feet on a
/// stroll: the line is tied off (frozen where it is) for the stroll and handed back afterwards, and
/// the angler stands still while the menu is up. The camera follows the angler from behind and
/// returns to where the menu had it.
/// </summary>
public sealed class StrollMode : Component
{
    public const Key ToggleKey = Key.T;

    public const string MenuHint = "W/S or Up/Down  balloon line      T  stroll";

    public const string StrollHint = "W A S D  walk     Shift  run     Space  jump     T  back";

    public CharacterMovement walker = null!;
    public RopeController rope = null!;
    public SceneObject view = null!;
    public Text hint = null!;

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
    private bool[] _menuShown = [];

    protected override void OnStart()
    {
        walker.Enabled = false;
        hint.Content = MenuHint;
    }

    protected override void OnFrame()
    {
        if (Input.IsPressed(ToggleKey)) SetStrolling(!strolling);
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
        hint.Content = on ? StrollHint : MenuHint;
    }
}
