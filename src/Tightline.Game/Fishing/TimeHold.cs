namespace Tightline.Game.Fishing;

/// <summary>What holds the game's time at 0: each stop is released by its own restore.</summary>
[Flags]
internal enum TimeHold
{
    None = 0,
    Pause = 1 << 0,
    Loss = 1 << 1,
    BrokenRod = 1 << 2,
    HelpPopUp = 1 << 3,
}
