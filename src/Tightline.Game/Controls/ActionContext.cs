namespace Tightline.Game.Controls;

/// <summary>Where an action's keys work. Two actions that share a place cannot share a key.</summary>
[Flags]
public enum ActionContext
{
    None = 0,

    /// <summary>A fishing trip: the cast and reel control, pause, and the trip's panels.</summary>
    Fishing = 1,

    /// <summary>The result screen after a catch and its level-complete panel.</summary>
    Result = 2,

    /// <summary>The main menu and the lake behind it.</summary>
    Menu = 4,

    /// <summary>A stroll with the angler along the boardwalk.</summary>
    Stroll = 8,
}
