using System.Numerics;
using System.Runtime.InteropServices;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>
/// Small particles made on the CPU: born at a steady rate at random points of a box (around the
/// object, or ahead of the main camera), they fly with a jittered velocity under a constant
/// acceleration (gravity and wind), may sway sideways, fade in and out over their life and die at
/// its end or below a floor. The arrays are made once for <see cref="Capacity"/> particles, so a
/// frame allocates nothing; draws come from the engine's random, so a seeded run repeats; and the
/// particles move by scaled frame time, so they hang still while the game is paused. A step works
/// on whole arrays of floats at a time (a weather shower is thousands of particles every frame):
/// ages and positions advance in vector registers, and each particle's sway is a unit vector
/// turned by the same angle for all of them rather than a sine and cosine apiece.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float FadeIn = 0.1f;
    private const float FadeOut = 0.25f;
    private const float PrewarmStep = 0.05f;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _sizes = [];
    private float[] _swayCos = [];
    private float[] _swaySin = [];
    private int _count;
    private float _emitDebt;
    private Camera? _camera;

    public ParticleSystem() => Capacity = 1000;

    /// <summary>The most particles alive at once; setting it drops the living ones.</summary>
    public int Capacity
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _positions = new Vector3[value];
            _velocities = new Vector3[value];
            _ages = new float[value];
            _lifetimes = new float[value];
            _sizes = new float[value];
            _swayCos = new float[value];
            _swaySin = new float[value];
            _count = 0;
        }
    }

    /// <summary>Particles born per second of game time.</summary>
    public float Rate { get; set; } = 100f;

    public float Lifetime { get; set; } = 2f;

    /// <summary>Each life is <see cref="Lifetime"/> plus or minus up to this.</summary>
    public float LifetimeJitter { get; set; }

    /// <summary>Full extents of the box particles are born in.</summary>
    public Vector3 EmitterSize { get; set; } = Vector3.One;

    /// <summary>The box's centre from the object, or from the camera (turned with its heading) when following it.</summary>
    public Vector3 EmitterOffset { get; set; }

    /// <summary>The box rides with the main camera, so weather falls wherever the player looks.</summary>
    public bool FollowCamera { get; set; }

    public Vector3 Velocity { get; set; }

    /// <summary>Each velocity axis is off by plus or minus up to this.</summary>
    public Vector3 VelocityJitter { get; set; }

    /// <summary>Constant acceleration: gravity, wind.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Radius of a slow sideways circle each particle drifts on (flakes); 0 for none.</summary>
    public float SwayRadius { get; set; }

    /// <summary>Turns per second of the sway.</summary>
    public float SwayFrequency { get; set; } = 0.5f;

    /// <summary>World size of a particle (a streak's width).</summary>
    public float Size { get; set; } = 0.1f;

    public float SizeJitter { get; set; }

    /// <summary>A streak's length is its speed times this many seconds.</summary>
    public float StreakSeconds { get; set; } = 0.04f;

    /// <summary>Particles that fall to this height die (the water's surface).</summary>
    public float FloorY { get; set; } = float.NegativeInfinity;

    public ParticleShape Shape { get; set; } = ParticleShape.Billboard;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>When it starts, run a whole life ahead, so the weather is already falling when it appears.</summary>
    public bool Prewarm { get; set; } = true;

    public int Count => _count;

    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, _count);

    public ReadOnlySpan<Vector3> Velocities => _velocities.AsSpan(0, _count);

    public ReadOnlySpan<float> Sizes => _sizes.AsSpan(0, _count);

    /// <summary>How opaque particle <paramref name="index"/> is now: it fades in after birth and out before death.</summary>
    public float Opacity(int index)
    {
        var t = _ages[index] / _lifetimes[index];
        return MathX.Clamp01(MathF.Min(t / FadeIn, (1 - t) / FadeOut)) * Color.A;
    }

    /// <summary>The centre of the box particles are born in.</summary>
    public Vector3 EmitterCenter
    {
        get
        {
            if (!FollowCamera) return Owner.Position + Owner.TransformDirection(EmitterOffset);
            if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.Main(Owner.Scene);
            if (_camera is null) return Owner.Position + EmitterOffset;
            var forward = _camera.Owner.Forward;
            var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
            return _camera.Owner.Position + Vector3.Transform(EmitterOffset, heading);
        }
    }

    protected internal override void OnStart()
    {
        if (!Prewarm) return;
        for (var t = 0f; t < Lifetime + LifetimeJitter; t += PrewarmStep) Simulate(PrewarmStep);
    }

    protected internal override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Ages, moves, kills and gives birth for <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        var n = _count;
        Add(_ages.AsSpan(0, n), dt);
        var velocities = _velocities.AsSpan(0, n);
        if (Acceleration != Vector3.Zero)
        {
            var dv = Acceleration * dt;
            foreach (ref var v in velocities) v += dv;
        }
        var positions = _positions.AsSpan(0, n);
        MultiplyAdd(MemoryMarshal.Cast<Vector3, float>(positions), MemoryMarshal.Cast<Vector3, float>(velocities), dt);
        if (SwayRadius != 0) Sway(positions, dt);
        // From the end, so the last one, moved into a dead one's place, has been looked at already.
        var floor = FloorY;
        for (var i = n - 1; i >= 0; i--)
            if (_ages[i] >= _lifetimes[i] || positions[i].Y < floor) Kill(i);

        _emitDebt += Rate * dt;
        if (_emitDebt < 1) return;
        var center = EmitterCenter;
        while (_emitDebt >= 1 && _count < Capacity)
        {
            Spawn(center);
            _emitDebt -= 1;
        }
        // A full system does not save up births for later.
        if (_count == Capacity) _emitDebt = 0;
    }

    private void Spawn(Vector3 center)
    {
        var random = Random;
        var i = _count++;
        var half = EmitterSize * 0.5f;
        _positions[i] = center + new Vector3(random.Range(-half.X, half.X), random.Range(-half.Y, half.Y), random.Range(-half.Z, half.Z));
        var j = VelocityJitter;
        _velocities[i] = Velocity + new Vector3(random.Range(-j.X, j.X), random.Range(-j.Y, j.Y), random.Range(-j.Z, j.Z));
        _ages[i] = 0;
        _lifetimes[i] = MathF.Max(0.01f, Lifetime + random.Range(-LifetimeJitter, LifetimeJitter));
        _sizes[i] = MathF.Max(0, Size + random.Range(-SizeJitter, SizeJitter));
        (_swaySin[i], _swayCos[i]) = MathF.SinCos(random.Range(0f, MathF.Tau));
    }

    /// <summary>Turns every particle's sway on its circle by this step's angle and drifts it along.</summary>
    private void Sway(Span<Vector3> positions, float dt)
    {
        var n = positions.Length;
        var turn = MathF.Tau * SwayFrequency * dt;
        Rotate(_swayCos.AsSpan(0, n), _swaySin.AsSpan(0, n), MathF.Cos(turn), MathF.Sin(turn));
        var drift = SwayRadius * MathF.Tau * SwayFrequency * dt;
        for (var i = 0; i < n; i++)
        {
            positions[i].X += _swayCos[i] * drift;
            positions[i].Z += _swaySin[i] * drift;
        }
    }

    private static void Add(Span<float> values, float amount)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var a = new Vector<float>(amount);
            ref var at = ref MemoryMarshal.GetReference(values);
            for (; i <= values.Length - Vector<float>.Count; i += Vector<float>.Count)
                (Vector.LoadUnsafe(ref at, (nuint)i) + a).StoreUnsafe(ref at, (nuint)i);
        }
        for (; i < values.Length; i++) values[i] += amount;
    }

    /// <summary>values += by * scale, element by element.</summary>
    private static void MultiplyAdd(Span<float> values, ReadOnlySpan<float> by, float scale)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var k = new Vector<float>(scale);
            ref var at = ref MemoryMarshal.GetReference(values);
            ref var from = ref MemoryMarshal.GetReference(by);
            for (; i <= values.Length - Vector<float>.Count; i += Vector<float>.Count)
                (Vector.LoadUnsafe(ref at, (nuint)i) + Vector.LoadUnsafe(ref from, (nuint)i) * k).StoreUnsafe(ref at, (nuint)i);
        }
        for (; i < values.Length; i++) values[i] += by[i] * scale;
    }

    /// <summary>Turns each (cos, sin) pair by the angle whose cosine and sine are given.</summary>
    private static void Rotate(Span<float> cos, Span<float> sin, float turnCos, float turnSin)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var tc = new Vector<float>(turnCos);
            var ts = new Vector<float>(turnSin);
            ref var c = ref MemoryMarshal.GetReference(cos);
            ref var s = ref MemoryMarshal.GetReference(sin);
            for (; i <= cos.Length - Vector<float>.Count; i += Vector<float>.Count)
            {
                var x = Vector.LoadUnsafe(ref c, (nuint)i);
                var y = Vector.LoadUnsafe(ref s, (nuint)i);
                (x * tc - y * ts).StoreUnsafe(ref c, (nuint)i);
                (y * tc + x * ts).StoreUnsafe(ref s, (nuint)i);
            }
        }
        for (; i < cos.Length; i++)
        {
            var x = cos[i];
            cos[i] = x * turnCos - sin[i] * turnSin;
            sin[i] = sin[i] * turnCos + x * turnSin;
        }
    }

    private void Kill(int i)
    {
        var last = --_count;
        _positions[i] = _positions[last];
        _velocities[i] = _velocities[last];
        _ages[i] = _ages[last];
        _lifetimes[i] = _lifetimes[last];
        _sizes[i] = _sizes[last];
        _swayCos[i] = _swayCos[last];
        _swaySin[i] = _swaySin[last];
    }

    /// <summary>Lets every living particle go.</summary>
    public void Clear()
    {
        _count = 0;
        _emitDebt = 0;
    }
}
