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
        // Only the part of the sprite that shows is drawn, on the part of the quad it covers.
        var box = SpriteTrim.Of(particles.Sprite);
        var uv = SpriteTrim.Cut(Quads.UvOf(particles.Sprite, texture), box);
        float left = 2 * box.X - 1, right = 2 * box.Z - 1, top = 1 - 2 * box.Y, bottom = 1 - 2 * box.W;
        var tint = (particles.SharedMaterial?.Color ?? PlatformColor.White) * particles.Color.WithAlpha(1);
        var eye = camera.Owner.Position;
        var cameraRight = camera.Owner.Right;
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
                    var flight = velocities[i] * particles.StreakSeconds;
                    var tail = p - flight;
                    var side = Vector3.Cross(flight, eye - p);
                    side = (side.LengthSquared() < 1e-12f ? cameraRight : Vector3.Normalize(side)) * half;
                    // The sprite's top, box.Y, is at the tail; its bottom, box.W, at the head.
                    Vector3 from = tail + flight * box.Y, to = tail + flight * box.W;
                    Quads.Add(from + side * left, to + side * left, to + side * right, from + side * right, uv);
                }
                else
                {
                    Vector3 r = cameraRight * half, u = up * half;
                    Quads.Add(p + r * left + u * top, p + r * left + u * bottom, p + r * right + u * bottom, p + r * right + u * top, uv);
                }
            }
            Quads.End();
        }
    }
}
