/*
 * Tests how actions get their keys from defaults and from the settings store, and what binding and
 * resetting write back. Each test builds its own engine through the Bindings helper, which can
 * fill the store first and collects the log lines. Actions have two slots, stored as one
 * comma-separated text under a name such as key.reel. The later tests follow Bind through its
 * three outcomes: a swap, a key given up, and a change of places within one action.
 */
using Tightline.Game.Controls;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Tests.Controls;

public class ControlBindingsTests
{
    /// <summary>
    /// The stored values and the log listener are both in place before the bindings are first asked
    /// for, so the bindings find those values and no line logged while reading them is missed.
    /// </summary>
    private static (Engine Engine, ControlBindings Bindings, List<string> Log) Bindings(Action<SettingsStore>? stored = null)
    {
        var engine = new Engine(1);
        var store = TestServices.Register(engine);
        stored?.Invoke(store);
        var log = new List<string>();
        engine.Events.Emitted += e =>
        {
            if (e.Kind == GameEventKind.Log) log.Add((string)e["text"]!);
        };
        return (engine, ControlBindings.Of(engine), log);
    }

    [Fact]
    public void WithNothingStoredEveryActionHasItsDefaultKeysAndNoTwoInOnePlaceShareOne()
    {
        var (_, bindings, _) = Bindings();

        Assert.Equal([Key.Space, Key.GamepadA], bindings.Keys(GameActions.Reel));
        Assert.Equal([Key.R], bindings.Keys(GameActions.Replay));
        // Slot reports an empty place as Key.None, while Keys leaves it out: Replay has only R in
        // its list, and None in slot 1.
        Assert.Equal(Key.None, bindings.Slot(GameActions.Replay, 1));
        Assert.Equal(Key.GamepadStart, bindings.For(GameActions.Pause, InputDevice.Gamepad));
        Assert.Equal(Key.None, bindings.For(GameActions.Next, InputDevice.Gamepad));
        // Only actions that can be live in the same context must differ. Others may share a key,
        // as Keep and Workshop do further down.
        foreach (var a in GameActions.All)
            foreach (var b in GameActions.All)
                if (a != b && a.SharesContextWith(b)) Assert.Empty(bindings.Keys(a).Intersect(bindings.Keys(b)));
    }

    [Theory]
    [InlineData("F", new[] { Key.F, Key.None })]
    [InlineData("F,GamepadA", new[] { Key.F, Key.GamepadA })]
    [InlineData(" gamepadx , Tab ", new[] { Key.GamepadX, Key.Tab })]
    public void AStoredBindingGivesTheActionItsKeys(string stored, Key[] expected)
    {
        // Names are read without regard to case or surrounding spaces, and their order decides the
        // slot. A pad button may sit in slot 0 and a keyboard key in slot 1.
        var (_, bindings, log) = Bindings(s => s.SetString("key.reel", stored));

        Assert.Equal(expected, new[] { bindings.Slot(GameActions.Reel, 0), bindings.Slot(GameActions.Reel, 1) });
        Assert.Empty(log);
    }

    /// <summary>
    /// The cases cover an unknown name, a key given twice, three keys, empty text, an empty first
    /// slot, a number as text, None, the full-screen key, and a value stored as an integer.
    /// </summary>
    [Theory]
    [InlineData("Nope")]
    [InlineData("F,F")]
    [InlineData("F,G,H")]
    [InlineData("")]
    [InlineData(",F")]
    [InlineData("12")]
    [InlineData("None")]
    [InlineData("F11")]
    [InlineData(7)]
    public void ADamagedBindingFallsBackToTheDefaultWithALogLineAndStaysAsItWasStored(object stored)
    {
        var (engine, bindings, log) = Bindings(s =>
        {
            if (stored is string text) s.SetString("key.pause", text);
            else s.SetInt("key.pause", (int)stored);
        });

        Assert.Equal([Key.Escape, Key.GamepadStart], bindings.Keys(GameActions.Pause));
        Assert.Contains(log, l => l.Contains("key.pause", StringComparison.Ordinal) && l.Contains("default", StringComparison.Ordinal));
        // Falling back must not overwrite the entry. Comparing as text lets the integer case, 7,
        // share the check with the strings.
        Assert.Equal(stored.ToString(), engine.Services.Get<SettingsStore>().Find("key.pause")!.Value.ToString());
    }

    [Fact]
    public void AKeyTakenByAnotherActionInTheSamePlaceSwapsAndTheStoreKeepsBoth()
    {
        var (engine, bindings, _) = Bindings();
        var version = bindings.Version;

        // H belongs to the first slot of the controls card, so that slot receives the Space that
        // Reel gives up. Both actions are then stored whole, with their untouched pad buttons.
        var message = bindings.Bind(GameActions.Reel, 0, Key.H);

        Assert.Equal("Cast / reel now uses H; Controls card now uses Space.", message);
        Assert.Equal([Key.H, Key.GamepadA], bindings.Keys(GameActions.Reel));
        Assert.Equal([Key.Space, Key.GamepadY], bindings.Keys(GameActions.ControlsCard));
        Assert.Equal("H,GamepadA", engine.Services.Get<SettingsStore>().GetString("key.reel"));
        Assert.Equal("Space,GamepadY", engine.Services.Get<SettingsStore>().GetString("key.controls"));
        Assert.True(bindings.Version > version);
    }

    [Fact]
    public void AKeyOfAnActionElsewhereIsSharedAndAnEmptySlotIsFilledWithoutATrade()
    {
        var (_, bindings, _) = Bindings();

        // Keep works after a catch, the workshop in the menu: both may have K.
        Assert.Equal("Workshop now uses K.", bindings.Bind(GameActions.Workshop, 0, Key.K));
        Assert.Equal([Key.K], bindings.Keys(GameActions.Keep).Take(1));
        // Next's second slot is empty; the key it takes from Keep leaves Keep's slot empty.
        Assert.Equal("Next lake now uses pad X; Keep the fish gave it up.", bindings.Bind(GameActions.Next, 1, Key.GamepadX));
        // Next had nothing in that slot to hand back, so Keep is left with K alone.
        Assert.Equal([Key.K], bindings.Keys(GameActions.Keep));
        // A key already in the action's other slot only changes places.
        Assert.Equal("Next lake: pad X is now its first key.", bindings.Bind(GameActions.Next, 0, Key.GamepadX));
        Assert.Equal([Key.GamepadX, Key.N], bindings.Keys(GameActions.Next));
        // Binding a key to the slot it already fills is answered with a message of its own.
        Assert.Equal("Next lake already uses pad X.", bindings.Bind(GameActions.Next, 0, Key.GamepadX));
    }

    [Fact]
    public void ResetTakesThePlayersOwnKeysOutOfTheStore()
    {
        // The entry key.jump holds an unusable key name; Reset has to remove it along with the
        // valid one that Bind writes.
        var (engine, bindings, _) = Bindings(s => s.SetString("key.jump", "Nope"));
        bindings.Bind(GameActions.Reel, 0, Key.F);

        bindings.Reset();

        Assert.Equal([Key.Space, Key.GamepadA], bindings.Keys(GameActions.Reel));
        Assert.False(engine.Services.Get<SettingsStore>().HasKey("key.reel"));
        Assert.False(engine.Services.Get<SettingsStore>().HasKey("key.jump"));
    }
}
