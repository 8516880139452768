namespace Tightline.Platform.Ui;

/// <summary>
/// A control that the left and right keys (and the d-pad's) change while it has the focus, in
/// place of moving the focus sideways: a slider steps, a choice turns to its neighbour.
/// </summary>
public interface IAdjustable
{
    /// <summary>Moves by <paramref name="steps"/> (negative: to the left); false when it is already at that end.</summary>
    bool Adjust(int steps);
}
