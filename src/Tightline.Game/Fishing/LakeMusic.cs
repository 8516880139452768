using Tightline.Platform.Audio;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Fishing;

/// <summary>
/// The trip's music: a calm tune on the lake, with a livelier layer of the same tune, started with
/// it and so in time with it, that swells in while a fish is on the line and dies back after.
/// </summary>
public sealed class LakeMusic : Component
{
    /// <summary>How long the fight's layer takes to come in or go.</summary>
    public const float SwellSeconds = 2.5f;

    public AudioSource calm = null!;
    public AudioSource fight = null!;
    public UIManager trip = null!;
    public float calmLevel = 0.5f;
    public float fightLevel = 0.45f;

    protected override void OnStart()
    {
        calm.Volume = calmLevel;
        fight.Volume = 0f;
        calm.Play();
        fight.Play();
    }

    protected override void OnFrame()
    {
        var fighting = trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false } && Time.TimeScale > 0f;
        var level = fighting ? fightLevel : 0f;
        if (fight.Volume != level) fight.FadeTo(level, SwellSeconds);
    }
}
