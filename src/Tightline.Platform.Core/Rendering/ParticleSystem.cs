using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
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
    // A birth draws its box position, its velocity's jitter, its life, its size and its sway's angle.
    private const int DrawsPerBirth = 9;
    private const int BirthsPerBatch = 64;

    private Vector3[] _positions = [];
    private Vector3[] _velocities = [];
    private float[] _ages = [];
    private float[] _lifetimes = [];
    private float[] _sizes = [];
    private float[] _swayCos = [];
    private float[] _swaySin = [];
    private int[] _dead = [];
    private readonly float[] _draws = new float[BirthsPerBatch * DrawsPerBirth];
    private int _count;
    private bool _swayPending;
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
            _dead = new int[value];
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
        // From the last one dead down, so the last one, moved into a dead one's place, is alive.
        var dead = FindDead(positions);
        for (var k = dead - 1; k >= 0; k--) Kill(_dead[k]);

        _emitDebt += Rate * dt;
        if (_emitDebt < 1) return;
        // The whole births owed at once; taking whole ones off a float below 2^24 is exact.
        var births = (int)MathF.Min(MathF.Floor(_emitDebt), Capacity - _count);
        if (births > 0)
        {
            Spawn(births, EmitterCenter);
            _emitDebt -= births;
        }
        // A full system does not save up births for later.
        if (_count == Capacity) _emitDebt = 0;
    }

    /// <summary>
    /// Writes the indices of the particles that died this step, in order, to the front of
    /// <see cref="_dead"/> and returns how many. Eight particles at a time: their tests give a bit
    /// each, and only the set bits are visited.
    /// </summary>
    private int FindDead(ReadOnlySpan<Vector3> positions)
    {
        var n = positions.Length;
        var floor = FloorY;
        var dead = _dead;
        var found = 0;
        var i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var width = Vector256<float>.Count;
            var floorLine = Vector256.Create(floor);
            ref var ages = ref MemoryMarshal.GetArrayDataReference(_ages);
            ref var lifetimes = ref MemoryMarshal.GetArrayDataReference(_lifetimes);
            ref var coordinates = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Vector3, float>(positions));
            for (; i <= n - width; i += width)
            {
                var at = (nuint)(3 * i);
                var mask = Vector256.ExtractMostSignificantBits(Vector256.GreaterThanOrEqual(Vector256.LoadUnsafe(ref ages, (nuint)i), Vector256.LoadUnsafe(ref lifetimes, (nuint)i)));
                // Bit b: coordinate b of these particles' x, y, z, x, ... is below the floor; only the heights count.
                var below = (Vector256.ExtractMostSignificantBits(Vector256.LessThan(Vector256.LoadUnsafe(ref coordinates, at), floorLine))
                    | (Vector256.ExtractMostSignificantBits(Vector256.LessThan(Vector256.LoadUnsafe(ref coordinates, at + (nuint)width), floorLine)) << 8)
                    | (Vector256.ExtractMostSignificantBits(Vector256.LessThan(Vector256.LoadUnsafe(ref coordinates, at + (nuint)(2 * width)), floorLine)) << 16)) & Heights;
                // Particle j's height is coordinate 3j + 1.
                for (; below != 0; below &= below - 1) mask |= 1u << (BitOperations.TrailingZeroCount(below) / 3);
                for (; mask != 0; mask &= mask - 1) dead[found++] = i + BitOperations.TrailingZeroCount(mask);
            }
        }
        for (; i < n; i++)
            if (_ages[i] >= _lifetimes[i] || positions[i].Y < floor) dead[found++] = i;
        return found;
    }

    // Bits 1, 4, 7, ... 22: the heights among eight particles' 24 coordinates.
    private const uint Heights = 0x492492;

    private void Spawn(int births, Vector3 center)
    {
        var random = Random;
        // Rng.Within(-h, h, draw) for three axes at once, the same sums lane by lane.
        var half = EmitterSize * 0.5f;
        var boxLow = -half;
        var boxSpan = half - boxLow;
        var jitter = VelocityJitter;
        var jitterLow = -jitter;
        var jitterSpan = jitter - jitterLow;
        var velocity = Velocity;
        var lifetime = Lifetime;
        var lifetimeJitter = LifetimeJitter;
        var size = Size;
        var sizeJitter = SizeJitter;
        var sways = SwayRadius != 0;
        for (var start = 0; start < births; start += BirthsPerBatch)
        {
            var batch = Math.Min(BirthsPerBatch, births - start);
            var draws = _draws.AsSpan(0, batch * DrawsPerBirth);
            // In one go, in the order single births would take them.
            random.Fill(draws);
            for (var d = 0; d < draws.Length; d += DrawsPerBirth)
            {
                var i = _count++;
                _positions[i] = center + (boxLow + boxSpan * new Vector3(draws.Slice(d, 3)));
                _velocities[i] = velocity + (jitterLow + jitterSpan * new Vector3(draws.Slice(d + 3, 3)));
                _ages[i] = 0;
                _lifetimes[i] = MathF.Max(0.01f, lifetime + Rng.Within(-lifetimeJitter, lifetimeJitter, draws[d + 6]));
                _sizes[i] = MathF.Max(0, size + Rng.Within(-sizeJitter, sizeJitter, draws[d + 7]));
                // Every birth draws its sway's angle, swaying or not, so the draws after it stay the same;
                // the sine and cosine wait until the particle first sways (see SwayDirections).
                var angle = Rng.Within(0f, MathF.Tau, draws[d + 8]);
                if (sways) (_swaySin[i], _swayCos[i]) = MathF.SinCos(angle);
                else
                {
                    _swaySin[i] = angle;
                    _swayCos[i] = float.NaN;
                    _swayPending = true;
                }
            }
        }
    }

    /// <summary>Turns every particle's sway on its circle by this step's angle and drifts it along.</summary>
    private void Sway(Span<Vector3> positions, float dt)
    {
        var n = positions.Length;
        if (_swayPending) SwayDirections(n);
        var turn = MathF.Tau * SwayFrequency * dt;
        var cos = _swayCos.AsSpan(0, n);
        var sin = _swaySin.AsSpan(0, n);
        Rotate(cos, sin, MathF.Cos(turn), MathF.Sin(turn));
        var drift = SwayRadius * MathF.Tau * SwayFrequency * dt;
        var i = 0;
        if (Avx2.IsSupported)
        {
            // Eight particles' 24 coordinates fill three vectors (x, y, z, x, ...): each gets the cosines
            // and sines spread to its x and z lanes, and keeps its heights as they are.
            ref var c = ref MemoryMarshal.GetReference(cos);
            ref var s = ref MemoryMarshal.GetReference(sin);
            ref var f = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Vector3, float>(positions));
            var step = Vector256.Create(drift);
            var spread0 = Vector256.Create(0, 0, 0, 1, 1, 1, 2, 2);
            var spread1 = Vector256.Create(2, 3, 3, 3, 4, 4, 4, 5);
            var spread2 = Vector256.Create(5, 5, 6, 6, 6, 7, 7, 7);
            for (; i <= n - 8; i += 8)
            {
                var x = Vector256.LoadUnsafe(ref c, (nuint)i) * step;
                var z = Vector256.LoadUnsafe(ref s, (nuint)i) * step;
                var at = (nuint)(3 * i);
                var p = Vector256.LoadUnsafe(ref f, at);
                Avx.Blend(p + Avx.Blend(Avx2.PermuteVar8x32(x, spread0), Avx2.PermuteVar8x32(z, spread0), 0b00100100), p, 0b10010010).StoreUnsafe(ref f, at);
                p = Vector256.LoadUnsafe(ref f, at + 8);
                Avx.Blend(p + Avx.Blend(Avx2.PermuteVar8x32(x, spread1), Avx2.PermuteVar8x32(z, spread1), 0b01001001), p, 0b00100100).StoreUnsafe(ref f, at + 8);
                p = Vector256.LoadUnsafe(ref f, at + 16);
                Avx.Blend(p + Avx.Blend(Avx2.PermuteVar8x32(x, spread2), Avx2.PermuteVar8x32(z, spread2), 0b10010010), p, 0b01001001).StoreUnsafe(ref f, at + 16);
            }
        }
        for (; i < n; i++)
        {
            ref var p = ref positions[i];
            p.X += cos[i] * drift;
            p.Z += sin[i] * drift;
        }
    }

    /// <summary>
    /// Particles born while their system did not sway keep the angle they drew in place of their
    /// sine, their cosine not a number; on their first sway they face that angle, as if they had
    /// been given its sine and cosine at birth.
    /// </summary>
    private void SwayDirections(int n)
    {
        for (var i = 0; i < n; i++)
            if (float.IsNaN(_swayCos[i])) (_swaySin[i], _swayCos[i]) = MathF.SinCos(_swaySin[i]);
        _swayPending = false;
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
