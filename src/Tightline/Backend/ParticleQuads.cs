using System.Numerics;
using Raylib_cs;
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
        var uv = UvOf(particles.Sprite, texture);
        var tint = (particles.SharedMaterial?.Color ?? PlatformColor.White) * particles.Color.WithAlpha(1);
        var eye = camera.Owner.Position;
        var right = camera.Owner.Right;
        var up = camera.Owner.Up;
        var positions = particles.Positions;
        var velocities = particles.Velocities;
        var sizes = particles.Sizes;

        Rlgl.SetTexture(texture.Id);
        for (var start = 0; start < count; start += QuadsPerRun)
        {
            var end = Math.Min(count, start + QuadsPerRun);
            Rlgl.CheckRenderBatchLimit(4 * (end - start));
            Rlgl.Begin(DrawMode.Quads);
            for (var i = start; i < end; i++)
            {
                var c = tint.WithAlpha(tint.A * particles.Opacity(i)).ToRaylib();
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var p = positions[i];
                var half = sizes[i] * 0.5f;
                if (particles.Shape == ParticleShape.Streak)
                {
                    // Tail (the sprite's top) behind the head along the flight; the width turned to the eye.
                    var tail = p - velocities[i] * particles.StreakSeconds;
                    var side = Vector3.Cross(p - tail, eye - p);
                    side = side.LengthSquared() < 1e-12f ? right : Vector3.Normalize(side);
                    Quad(tail - side * half, p - side * half, p + side * half, tail + side * half, uv);
                }
                else
                {
                    Vector3 r = right * half, u = up * half;
                    Quad(p - r + u, p - r - u, p + r - u, p + r + u, uv);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>The sprite's corner texture coordinates: left, top, right, bottom.</summary>
    private static Vector4 UvOf(Sprite? sprite, Texture2D texture)
    {
        if (sprite is null) return new Vector4(0, 0, 1, 1);
        float w = texture.Width, h = texture.Height;
        return new Vector4(sprite.X / w, sprite.Y / h, (sprite.X + sprite.Width) / w, (sprite.Y + sprite.Height) / h);
    }

    private static void Quad(Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, Vector4 uv)
    {
        Vertex(tl, uv.X, uv.Y);
        Vertex(bl, uv.X, uv.W);
        Vertex(br, uv.Z, uv.W);
        Vertex(tr, uv.Z, uv.Y);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
