namespace Tightline.Game.Content.Sounds;

/// <summary>The synthesised sounds and the menu music.</summary>
public enum SoundKind
{
    /// <summary>The reel's clicking, a seamless loop of about 5.4 seconds.</summary>
    ReelRatchet,

    /// <summary>The hook and bobber landing in the water.</summary>
    Splash,

    /// <summary>The rod swinging through the air.</summary>
    CastWhoosh,

    /// <summary>Line running off the spool as the cast flies.</summary>
    LineZing,

    UiClick,

    /// <summary>A fish leaving the water and falling back in.</summary>
    FishJumpSplash,

    /// <summary>The cheerful menu music, a seamless loop.</summary>
    MenuTune,
}
