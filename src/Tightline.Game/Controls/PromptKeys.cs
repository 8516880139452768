using Tightline.Platform.Input;

namespace Tightline.Game.Controls;

/// <summary>What one key prompt shows: an action's binding, fixed keys, or the four directions.</summary>
public readonly record struct PromptKeys(GameAction? Action = null, Key[]? Keys = null, bool Directions = false, string? KeyboardLabel = null)
{
    /// <summary>The arrows or the d-pad, which move the focus.</summary>
    public static readonly PromptKeys Move = new(Directions: true);

    /// <summary>Enter or pad A, which press the focused control.</summary>
    public static readonly PromptKeys Press = Fixed(Key.Enter, Key.GamepadA);

    /// <summary>Escape or pad B, which go back.</summary>
    public static readonly PromptKeys GoBack = Fixed(Key.Escape, Key.GamepadB);

    public static PromptKeys Of(GameAction action) => new(action);

    public static PromptKeys Fixed(params Key[] keys) => new(Keys: keys);

    public void ApplyTo(KeyPrompt prompt)
    {
        prompt.Action = Action;
        prompt.Keys = Keys ?? [];
        prompt.Directions = Directions;
        prompt.KeyboardLabel = KeyboardLabel;
    }
}
