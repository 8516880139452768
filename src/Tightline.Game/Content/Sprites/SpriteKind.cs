namespace Tightline.Game.Content.Sprites;

/// <summary>
/// The generated widget pictures. Panels, buttons and bars are nine-sliced; icons are white
/// shapes on a clear ground for the widget colour to tint.
/// </summary>
public enum SpriteKind
{
    Panel,
    PanelShadow,
    PanelOutline,
    RoundButton,
    PillButton,
    BarBackground,
    BarFill,

    /// <summary>The bar's track and fill turned upright, for a bar that fills upwards.</summary>
    TallBarBackground,

    TallBarFill,
    Circle,
    Spinner,

    /// <summary>A soft round glow, clear at its rim: sun sparkle, splash spray, a bar's glow.</summary>
    Glow,

    /// <summary>A falling streak for rain, long along y.</summary>
    Raindrop,

    Snowflake,
    Cash,
    Flag,
    Lock,
    Heart,
    Wrench,
    Star,
    Pause,
    Play,
    Home,
    Restart,
    Cart,
    Video,
    Help,
    Close,

    /// <summary>A soft ring on the water, spreading where the fish pulls.</summary>
    Ripple,

    /// <summary>A gamepad's direction pad.</summary>
    DpadCross,

    /// <summary>The d-pad's upper arm alone, lit; turned for the other directions.</summary>
    DpadArm,

    /// <summary>A cog wheel: the options.</summary>
    Gear,

    /// <summary>An arrowhead pointing right; turned, it points left.</summary>
    Chevron,

    /// <summary>A warning triangle with an exclamation mark: a gauge in its danger zone.</summary>
    Danger,

    /// <summary>An open book: the catch journal.</summary>
    Book,
}
