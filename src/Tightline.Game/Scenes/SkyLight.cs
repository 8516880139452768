using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>
/// Keeps the sun and the ambient light in step with the scene's sky, which the level picks at its
/// start: a night lake is lit by the moon, not by the noon sun the scene was built with.
/// </summary>
internal sealed class SkyLight : Component
{
    /// <summary>The light of each sky the scene can show; a sky not listed leaves the light as it is.</summary>
    public IReadOnlyDictionary<SkyMaterial, SkyLighting> lightings = new Dictionary<SkyMaterial, SkyLighting>();

    private SkyMaterial? _lit;

    // After the frame steps, so a sky chosen at any scene start this frame is lit before it is drawn.
    protected override void OnLateFrame()
    {
        var settings = RenderSettings.Of(Owner.Scene);
        if (settings.Sky == _lit) return;
        _lit = settings.Sky;
        if (_lit is not null && lightings.TryGetValue(_lit, out var lighting)) lighting.Apply(GetComponent<Light>()!, settings);
    }
}
