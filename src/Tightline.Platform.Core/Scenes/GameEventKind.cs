namespace Tightline.Platform.Scenes;

/// <summary>What a game event tells of; each kind carries its own fixed fields (see <see cref="GameEvent"/>).</summary>
public enum GameEventKind : byte
{
    /// <summary>A scene became the running scene: index, mode (sync or background).</summary>
    Scene,

    /// <summary>The time scale or the player's game speed changed: value (the game's time scale), rate (the clock's, under the game speed).</summary>
    TimeScale,

    /// <summary>A settings write: key, value (null when the key was removed).</summary>
    Pref,

    /// <summary>A debug log line: text.</summary>
    Log,

    /// <summary>A sound source played or stopped: name (its object), action, category, the clip of a sound played once beside its own, and volume (as heard).</summary>
    Sound,

    /// <summary>The device vibrated.</summary>
    Vibrate,

    /// <summary>An address was opened: url.</summary>
    OpenUrl,

    /// <summary>A call to an ad network or a callback from one: network, call.</summary>
    Ad,

    /// <summary>A value a script asked for: path, value.</summary>
    Probe,

    /// <summary>A failure in game code that the game survived, or the one that ended the run: text.</summary>
    Error,

    /// <summary>The keys' and pad's focus moved: control (the focused control's object, null for none).</summary>
    Focus,

    /// <summary>The game asked to end the run.</summary>
    Quit,

    /// <summary>The player took a screenshot: path, saved (whether it could be written).</summary>
    Screenshot,
}
