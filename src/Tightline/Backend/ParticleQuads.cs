using System.Numerics;
using Tightline.Platform.Rendering;
using PlatformCamera = Tightline.Platform.Rendering.Camera;
using PlatformColor = Tightline.Platform.Maths.Color;

namespace Tightline.Backend;

/// <summary>
/// Draws a particle system as one run of camera-facing quads through the immediate batch: one
/// texture, one draw call for a whole shower (split only when the batch would overflow).
/// </summary>
internal static class ParticleQuads
{
    // Well inside the batch's vertex buffer, so a run never splits a quad.
    private const int QuadsPerRun = 2048;

    public static void Draw(ParticleSystem particles, PlatformCamera camera, GpuCache cache)
    {
        var count = particles.Count;
        if (count == 0) return;
        var texture = cache.Get(particles.Sprite?.Texture);
        var uv = Quads.UvOf(particles.Sprite, texture);
        var tint = (particles.SharedMaterial?.Color ?? PlatformColor.White) * particles.Color.WithAlpha(1);
        var eye = camera.Owner.Position;
        var right = camera.Owner.Right;
        var up = camera.Owner.Up;
        var positions = particles.Positions;
        var velocities = particles.Velocities;
        var sizes = particles.Sizes;

        for (var start = 0; start < count; start += QuadsPerRun)
        {
            var end = Math.Min(count, start + QuadsPerRun);
            Quads.Begin(texture.Id, reserve: end - start);
            for (var i = start; i < end; i++)
            {
                Quads.Tint(tint.WithAlpha(tint.A * particles.Opacity(i)));
                var p = positions[i];
                var half = sizes[i] * 0.5f;
                if (particles.Shape == ParticleShape.Streak)
                {
                    // Tail (the sprite's top) behind the head along the flight; the width turned to the eye.
                    var tail = p - velocities[i] * particles.StreakSeconds;
                    var side = Vector3.Cross(p - tail, eye - p);
                    side = side.LengthSquared() < 1e-12f ? right : Vector3.Normalize(side);
                    Quads.Add(tail - side * half, p - side * half, p + side * half, tail + side * half, uv);
                }
                else
                {
                    Vector3 r = right * half, u = up * half;
                    Quads.Add(p - r + u, p - r - u, p + r - u, p + r + u, uv);
                }
            }
            Quads.End();
        }
    }
}
