using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Controls;

/// <summary>
/// The keys of every action: the player's own from the settings store (<c>key.</c> and the
/// action's id), else the defaults. A stored binding that cannot be read is reported in the log
/// (once) and the default used; it is left in the store as it is. A change is written at once and
/// counted in <see cref="Version"/>, so what shows keys or listens to them follows it. Every scene
/// reads them afresh, as another copy of the game may have changed them.
/// </summary>
public sealed class ControlBindings : EngineSystem
{
    private readonly Dictionary<GameAction, Key[]> _slots = [];
    private readonly Dictionary<GameAction, Key[]> _keys = [];
    private readonly HashSet<string> _reported = [];
    private SettingsStore? _store;

    /// <summary>The engine's bindings, read from its store on first use.</summary>
    public static ControlBindings Of(Engine engine) => engine.GetSystem<ControlBindings>() ?? engine.AddSystem(new ControlBindings());

    /// <summary>Goes up at every change of a binding.</summary>
    public int Version { get; private set; }

    /// <summary>The key in slot 0 (first) or 1 (second) of an action; <see cref="Key.None"/> when empty.</summary>
    public Key Slot(GameAction action, int slot) => Slots(action)[slot];

    /// <summary>The keys of an action, first first, without empty slots.</summary>
    public Key[] Keys(GameAction action)
    {
        Slots(action);
        return _keys[action];
    }

    /// <summary>The action's first key of <paramref name="device"/>, or <see cref="Key.None"/>.</summary>
    public Key For(GameAction action, InputDevice device)
    {
        foreach (var key in Keys(action))
            if (key.Device() == device) return key;
        return Key.None;
    }

    public bool IsHeld(GameAction action, InputState input)
    {
        foreach (var key in Keys(action))
            if (input.IsHeld(key)) return true;
        return false;
    }

    public bool IsPressed(GameAction action, InputState input)
    {
        foreach (var key in Keys(action))
            if (input.IsPressed(key)) return true;
        return false;
    }

    /// <summary>
    /// Gives slot <paramref name="slot"/> of <paramref name="action"/> the key. Another action that
    /// works in the same place and has the key takes this slot's old key in its place: the two swap.
    /// Returns what happened, in words for the player.
    /// </summary>
    public string Bind(GameAction action, int slot, Key key)
    {
        var mine = Slots(action);
        var old = mine[slot];
        if (old == key) return $"{action.Label} already uses {KeyNames.Long(key)}.";
        var other = 1 - slot;
        if (mine[other] == key)
        {
            (mine[slot], mine[other]) = (key, old);
            Save(action);
            return $"{action.Label}: {KeyNames.Long(key)} is now its {(slot == 0 ? "first" : "second")} key.";
        }
        mine[slot] = key;
        var swaps = new List<string>();
        foreach (var rival in GameActions.All)
        {
            if (rival == action || !rival.SharesContextWith(action)) continue;
            var theirs = Slots(rival);
            var at = Array.IndexOf(theirs, key);
            if (at < 0) continue;
            // The old key goes over, unless the rival has it already or it would clash where only the rival works.
            var given = old != Key.None && Array.IndexOf(theirs, old) < 0 && Holder(old, rival, except: action) is null ? old : Key.None;
            theirs[at] = given;
            Save(rival);
            swaps.Add(given == Key.None ? $"{rival.Label} gave it up" : $"{rival.Label} now uses {KeyNames.Long(given)}");
        }
        Save(action);
        return swaps.Count == 0
            ? $"{action.Label} now uses {KeyNames.Long(key)}."
            : $"{action.Label} now uses {KeyNames.Long(key)}; {string.Join("; ", swaps)}.";
    }

    /// <summary>Every action back to its default keys; the player's own are removed from the store.</summary>
    public void Reset()
    {
        foreach (var action in GameActions.All)
            if (Store is { } store && store.HasKey(action.StoreKey)) store.DeleteKey(action.StoreKey);
        Forget();
    }

    protected override void SceneStarted(Scene scene) => Forget();

    /// <summary>Drops what was read, so the next look reads the store again.</summary>
    private void Forget()
    {
        _slots.Clear();
        _keys.Clear();
        Version++;
    }

    /// <summary>The engine's store, once it has one (tests of single components often run without).</summary>
    private SettingsStore? Store => _store ??= Engine.Services.Find<SettingsStore>();

    /// <summary>The action, other than <paramref name="except"/>, that shares a place with <paramref name="with"/> and has the key.</summary>
    private GameAction? Holder(Key key, GameAction with, GameAction except)
    {
        foreach (var action in GameActions.All)
            if (action != with && action != except && action.SharesContextWith(with) && Array.IndexOf(Slots(action), key) >= 0) return action;
        return null;
    }

    private void Save(GameAction action)
    {
        _keys[action] = [.. _slots[action].Where(k => k != Key.None)];
        Store?.SetString(action.StoreKey, BindingText.Format(_slots[action]));
        Version++;
    }

    private Key[] Slots(GameAction action)
    {
        if (_slots.TryGetValue(action, out var slots)) return slots;
        slots = Stored(action) ?? action.Defaults;
        _slots[action] = slots;
        _keys[action] = [.. slots.Where(k => k != Key.None)];
        return slots;
    }

    private Key[]? Stored(GameAction action)
    {
        if (Store?.Find(action.StoreKey) is not { } entry) return null;
        var slots = entry.Value is string text ? BindingText.Parse(text) : null;
        if (slots is null && _reported.Add($"{action.StoreKey}={entry.Value}"))
            Engine.Log($"The keys stored for {action.Label} ({action.StoreKey} = {entry.Value}) cannot be read; its default keys are used.");
        return slots;
    }
}
