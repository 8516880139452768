namespace Tightline.Platform.Rendering;

/// <summary>How one particle is drawn.</summary>
public enum ParticleShape
{
    /// <summary>A square card of the particle's size that always faces the camera (flakes, sparks).</summary>
    Billboard,

    /// <summary>A thin card stretched along the particle's velocity, facing the camera as far as it can (rain).</summary>
    Streak,
}
