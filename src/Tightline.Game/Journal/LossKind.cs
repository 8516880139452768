namespace Tightline.Game.Journal;

/// <summary>How a trip was lost: the line broke under too much tension, went slack and let the fish go, or the rod was broken at the start.</summary>
public enum LossKind
{
    OverTension,
    Slack,
    BrokenRod,
}
