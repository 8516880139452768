namespace Tightline.Game.Content.Sounds;

/// <summary>The synthesised sounds and music.</summary>
public enum SoundKind
{
    /// <summary>The reel's clicking, a seamless loop of about 5.4 seconds.</summary>
    ReelRatchet,

    /// <summary>The hook and bobber landing in the water; also the bite at the strike.</summary>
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

    /// <summary>Water lapping at the boat, a loop; two lengths are layered so they never repeat together.</summary>
    LappingNear,

    LappingFar,

    BirdTweet,

    BirdTrill,

    BirdWarble,

    /// <summary>Crickets at night, a loop.</summary>
    Crickets,

    Owl,

    /// <summary>Wind under an overcast sky, a loop, with gusts now and then.</summary>
    Wind,

    Gust,

    /// <summary>Rain on the water, a loop.</summary>
    Rain,

    /// <summary>The hush of falling snow, a loop.</summary>
    SnowHush,

    /// <summary>The bobber pulled under at the strike.</summary>
    Plop,

    /// <summary>The line straining, a loop played faster and louder as the tension rises.</summary>
    LineCreak,

    /// <summary>The warning tick near the break point.</summary>
    TensionTick,

    LineSnap,

    /// <summary>The fish falling back through the surface after a jump.</summary>
    SurfaceSplash,

    CatchFanfare,

    LossSting,

    UiHover,

    /// <summary>The cast grade's chimes, from the best grade to the lowest.</summary>
    ChimeBest,

    ChimeGood,

    ChimeFair,

    /// <summary>Cash paid for a sold fish.</summary>
    Coins,

    /// <summary>One step of a counter counting up.</summary>
    CountTick,

    /// <summary>The calm music on the lake, a loop.</summary>
    FishingCalm,

    /// <summary>The fight's layer of the lake's music: as long as the calm one and played in time with it.</summary>
    FishingFight,
}
