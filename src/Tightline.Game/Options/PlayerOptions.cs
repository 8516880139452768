/*
 * Declares each setting once, as a shared object that carries its own key, default and permitted
 * values. GameOptions looks values up by these objects, and the page arrays decide what a page's
 * reset clears. Static fields initialise from top to bottom, so an option must stand above the
 * array that lists it, or the array would hold null.
 */
namespace Tightline.Game.Options;

/// <summary>Every option the player can set, with its key, default and range, page by page as the options screen shows them.</summary>
public static class PlayerOptions
{
    /// <summary>
    /// The store holds these words themselves: change one, and a value saved under the old word
    /// reads as the default and is logged.
    /// </summary>
    public const string Hold = "hold";
    public const string Toggle = "toggle";
    public const string Standard = "standard";
    public const string ColourSafe = "colourSafe";

    public static readonly RangeOption MasterVolume = new("option.masterVolume", 1f, 0f, 1f);
    public static readonly RangeOption MusicVolume = new("option.musicVolume", 0.7f, 0f, 1f);
    public static readonly RangeOption EffectsVolume = new("option.effectsVolume", 1f, 0f, 1f);
    public static readonly ToggleOption MuteUnfocused = new("option.muteUnfocused", true);

    public static readonly ToggleOption FullScreen = new("option.fullscreen", false);
    public static readonly ToggleOption VSync = new("option.vsync", true);

    /// <summary>0 for no cap.</summary>
    public static readonly StepsOption FrameCap = new("option.frameCap", 0, [0, 30, 60, 120, 144]);

    public static readonly RangeOption UiScale = new("option.uiScale", 1f, 0.75f, 1.5f);

    /// <summary>
    /// A Choice bound to this follows the order of the array: index 0 sets Hold, index 1 Toggle.
    /// </summary>
    public static readonly WordOption ReelMode = new("option.reelMode", Hold, [Hold, Toggle]);
    public static readonly ToggleOption Assist = new("option.assist", false);
    /// <summary>
    /// Play can be slowed but not sped up: a stored 2.0 reads as 1, and 0.2 as 0.5.
    /// </summary>
    public static readonly RangeOption GameSpeed = new("option.gameSpeed", 1f, 0.5f, 1f);

    public static readonly WordOption Palette = new("option.palette", Standard, [Standard, ColourSafe]);
    public static readonly ToggleOption ReduceFlashing = new("option.reduceFlashing", false);
    public static readonly ToggleOption CameraShake = new("option.cameraShake", true);

    public static readonly Option[] Sound = [MasterVolume, MusicVolume, EffectsVolume, MuteUnfocused];
    public static readonly Option[] Display = [FullScreen, VSync, FrameCap, UiScale];
    public static readonly Option[] Fight = [ReelMode, Assist, GameSpeed];
    public static readonly Option[] Accessibility = [Palette, ReduceFlashing, CameraShake];

    /// <summary>
    /// Joined from the page arrays, so an option added to one of them is also read when a scene
    /// starts.
    /// </summary>
    public static readonly Option[] All = [.. Sound, .. Display, .. Fight, .. Accessibility];

    /// <summary>The options a page of the options screen shows; the controls page shows the key bindings instead.</summary>
    public static Option[] On(OptionsPage page) => page switch
    {
        OptionsPage.Sound => Sound,
        OptionsPage.Display => Display,
        OptionsPage.Fight => Fight,
        OptionsPage.Accessibility => Accessibility,
        _ => [],
    };
}
