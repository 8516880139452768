using Tightline.Platform.Input;

namespace Tightline.Game.Controls;

/// <summary>
/// Something the player does with a key or a pad button, which the player can give other keys: its
/// name in the settings store (<c>key.</c> and <see cref="Id"/>), its name on the controls page,
/// where it works, and its first and second key as the game ships.
/// </summary>
public sealed record GameAction(string Id, string Label, ActionContext Contexts, Key Primary, Key Secondary)
{
    /// <summary>The settings key its binding is stored under.</summary>
    public string StoreKey => "key." + Id;

    /// <summary>Both default keys: primary first; a missing second key is <see cref="Key.None"/>.</summary>
    public Key[] Defaults => [Primary, Secondary];

    /// <summary>Whether it works in a place where <paramref name="other"/> works too.</summary>
    public bool SharesContextWith(GameAction other) => (Contexts & other.Contexts) != 0;
}
