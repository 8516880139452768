namespace Tightline.Game.Journal;

/// <summary>What became of a landed fish: kept for the score, sold for cash, or left when the player went without choosing.</summary>
public enum CatchOutcome
{
    Kept,
    Sold,
    Left,
}
