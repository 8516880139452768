using Tightline.Platform.Input;

namespace Tightline.Game.Controls;

/// <summary>
/// A binding as the settings store keeps it: the engine's names of its keys, the first key first,
/// joined by a comma ("F,GamepadA"); a binding with one key is just its name.
/// </summary>
public static class BindingText
{
    /// <summary>Keys the window keeps for itself, which no action can have.</summary>
    public static bool IsReserved(Key key) => key is Key.F11 or Key.F12;

    public static string Format(IReadOnlyList<Key> slots) => string.Join(",", slots.Where(k => k != Key.None));

    /// <summary>The two slots of a stored binding, or null when it is not one: unknown names, a key twice, more than two, none.</summary>
    public static Key[]? Parse(string text)
    {
        var parts = text.Split(',');
        if (parts.Length > 2) return null;
        var slots = new Key[2];
        for (var i = 0; i < parts.Length; i++)
        {
            var name = parts[i].Trim();
            if (name.Length == 0 || !char.IsLetter(name[0]) || !Enum.TryParse<Key>(name, ignoreCase: true, out var key) || !Enum.IsDefined(key)
                || key == Key.None || IsReserved(key))
                return null;
            slots[i] = key;
        }
        return slots[0] == slots[1] ? null : slots;
    }
}
