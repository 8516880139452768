using Tightline.Platform.Input;

namespace Tightline.Game.Controls;

/// <summary>
/// Every action the player can give keys to, in the order the controls page lists them. The keys
/// of the interface itself (arrows, d-pad, Tab, Enter, Space and A to press, Escape and B to go
/// back) are not among them: they work the same on every screen.
/// </summary>
public static class GameActions
{
    public static readonly GameAction Reel = new("reel", "Cast / reel", ActionContext.Fishing, Key.Space, Key.GamepadA);
    public static readonly GameAction Pause = new("pause", "Pause", ActionContext.Fishing, Key.Escape, Key.GamepadStart);
    public static readonly GameAction ControlsCard = new("controls", "Controls card", ActionContext.Fishing, Key.H, Key.GamepadY);
    public static readonly GameAction Replay = new("replay", "Replay", ActionContext.Fishing | ActionContext.Result, Key.R, Key.None);
    public static readonly GameAction Menu = new("menu", "Main menu", ActionContext.Fishing | ActionContext.Result, Key.M, Key.Backspace);
    public static readonly GameAction Rods = new("rods", "Workshop, after a trip", ActionContext.Fishing, Key.S, Key.None);
    public static readonly GameAction Keep = new("keep", "Keep the fish", ActionContext.Result, Key.K, Key.GamepadX);
    public static readonly GameAction Sell = new("sell", "Sell the fish", ActionContext.Result, Key.S, Key.GamepadY);
    public static readonly GameAction Next = new("next", "Next lake", ActionContext.Result, Key.N, Key.None);

    public static readonly GameAction Workshop = new("workshop", "Workshop", ActionContext.Menu, Key.R, Key.GamepadX);
    public static readonly GameAction Journal = new("journal", "Catch journal", ActionContext.Menu | ActionContext.Result, Key.J, Key.GamepadStart);
    public static readonly GameAction LineOut = new("lineOut", "Balloon line out", ActionContext.Menu, Key.W, Key.GamepadRightShoulder);
    public static readonly GameAction LineIn = new("lineIn", "Balloon line in", ActionContext.Menu, Key.S, Key.GamepadLeftShoulder);
    public static readonly GameAction Stroll = new("stroll", "Stroll / back", ActionContext.Menu | ActionContext.Stroll, Key.T, Key.GamepadBack);
    public static readonly GameAction WalkForward = new("walkForward", "Walk forward", ActionContext.Stroll, Key.W, Key.GamepadDpadUp);
    public static readonly GameAction WalkBack = new("walkBack", "Walk back", ActionContext.Stroll, Key.S, Key.GamepadDpadDown);
    public static readonly GameAction WalkLeft = new("walkLeft", "Walk left", ActionContext.Stroll, Key.A, Key.GamepadDpadLeft);
    public static readonly GameAction WalkRight = new("walkRight", "Walk right", ActionContext.Stroll, Key.D, Key.GamepadDpadRight);
    public static readonly GameAction Run = new("run", "Run", ActionContext.Stroll, Key.LeftShift, Key.GamepadRightShoulder);
    public static readonly GameAction Jump = new("jump", "Jump", ActionContext.Stroll, Key.Space, Key.GamepadA);

    /// <summary>The trip's actions, then the menu's, as the controls page shows them.</summary>
    public static readonly GameAction[] All =
        [Reel, Pause, ControlsCard, Replay, Menu, Rods, Keep, Sell, Next, Workshop, Journal, LineOut, LineIn, Stroll, WalkForward, WalkBack, WalkLeft, WalkRight, Run, Jump];
}
