using System.Numerics;
using Tightline.Game.Fishing;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Rings spreading on the water where the hooked fish pulls, the more often the harder the line
/// is held, none while it is out of the water. The rings are made once and reused in turn, so the
/// fight allocates nothing for them.
/// </summary>
public sealed class WaterRings : Component
{
    public UIManager trip = null!;

    /// <summary>The rings, lying flat on the water, hidden until used.</summary>
    public SpriteRenderer[] rings = [];

    public float waterLevel;
    public float lifeSeconds = 1.8f;
    public float startScale = 1.5f;
    public float endScale = 7f;
    public float startAlpha = 0.8f;

    private float[] _age = [];
    private float _sinceLast;
    private int _next;

    protected override void OnStart()
    {
        _age = new float[rings.Length];
        Array.Fill(_age, lifeSeconds);
        foreach (var ring in rings) ring.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        var dt = Time.UnscaledDeltaTime;
        if (Time.TimeScale > 0f && trip is { strikeSequenceBool: true, moveFishToAnimatePoint: false }) Pull(dt);
        for (var i = 0; i < rings.Length; i++)
        {
            if (_age[i] >= lifeSeconds) continue;
            _age[i] += dt;
            var ring = rings[i];
            if (_age[i] >= lifeSeconds)
            {
                ring.Owner.SetActive(false);
                continue;
            }
            var t = _age[i] / lifeSeconds;
            var spread = 1 - (1 - t) * (1 - t);
            ring.Owner.LocalScale = new Vector3(MathX.LerpUnclamped(startScale, endScale, spread));
            ring.Color = Color.White.WithAlpha(startAlpha * (1 - t) * (1 - t));
        }
    }

    private void Pull(float dt)
    {
        var fish = trip.HookedFish;
        if (fish.GetComponent<fishAI>() is { isAnimating: true }) return;
        var every = MathX.Lerp(0.8f, 0.25f, trip.progressBar.FillAmount);
        _sinceLast += dt;
        if (_sinceLast < every || rings.Length == 0) return;
        _sinceLast = 0;
        var ring = rings[_next];
        _age[_next] = 0;
        _next = (_next + 1) % rings.Length;
        var at = fish.Position;
        ring.Owner.Position = new Vector3(at.X, waterLevel + 0.04f, at.Z);
        ring.Owner.LocalScale = new Vector3(startScale);
        ring.Color = Color.White.WithAlpha(startAlpha);
        ring.Owner.SetActive(true);
    }
}
