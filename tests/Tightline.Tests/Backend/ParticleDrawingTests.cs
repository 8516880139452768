/*
 * Draws a single particle and samples the frame at points just inside and just outside the shape
 * it should have. OneParticle builds the scene and steps it until the particle is visible; each
 * test then draws, reads the particle's position and projects offsets from it through the camera
 * to find the pixels to compare. White means covered and black means background, so the pairs of
 * samples bracket each edge.
 */
using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class ParticleDrawingTests
{
    /// <summary>One particle at the given height, 10 units ahead, seen after 0.3 s so it has faded in.</summary>
    private static (DrawScene Scene, ParticleSystem Particles) OneParticle(ParticleShape shape, Vector3 velocity, Sprite? sprite = null)
    {
        var s = new DrawScene();
        var o = s.Scene.CreateObject("particles");
        o.Position = new Vector3(0, 0, 10);
        var p = new ParticleSystem
        {
            Capacity = 1,
            Rate = 60,
            Lifetime = 1,
            EmitterSize = Vector3.Zero,
            Velocity = velocity,
            Shape = shape,
            Size = 0.3f,
            StreakSeconds = 0.4f,
            Prewarm = false,
            Sprite = sprite,
        };
        o.AddComponent(p);
        // 18 steps at 60 a second are the 0.3 s, well within the lifetime of 1 s. The capacity of
        // 1 keeps a second particle from appearing meanwhile, although the rate would allow it.
        s.Step(18);
        return (s, p);
    }

    [WindowFact]
    public void AStreakRunsBackAlongItsFlightAndNoFurther()
    {
        var (s, p) = OneParticle(ParticleShape.Streak, new Vector3(0, -5, 0));
        var frame = s.Draw();
        var head = p.Positions[0];

        // Two units long (5 a second times 0.4 s) above the falling head, 0.3 wide.
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0, 1, 0))), Color.White));
        // The particle has fallen only about 1.5 units by now, so a tail reaching 1.8 comes from
        // speed times StreakSeconds and not from the path flown.
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0, 1.8f, 0))), Color.White));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0, 2.3f, 0))), Color.Black));
        // Half the width is 0.15, so 0.4 to the side is clear of the streak.
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0.4f, 1, 0))), Color.Black));
    }

    [WindowFact]
    public void ABillboardIsASquareOfItsSizeFacingTheCamera()
    {
        var (s, p) = OneParticle(ParticleShape.Billboard, Vector3.Zero);
        s.Camera.Owner.EulerAngles = new Vector3(0, 20, 0);
        // From here the particle is 3.4 across and 9.4 ahead, an angle of about 20 degrees and a
        // distance of about 10, so the turned camera looks straight at it.
        s.Camera.Owner.Position = new Vector3(-3.4f, 0, 0.6f);
        var frame = s.Draw();
        var at = p.Positions[0];
        // Offsets go along the camera's right because the square faces the camera: half its size
        // is 0.15, so 0.12 is inside and 0.2 outside.
        var right = s.Camera.Owner.Right;

        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(at)), Color.White));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(at + right * 0.12f)), Color.White));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(at + right * 0.2f)), Color.Black));
    }

    /// <summary>A sprite of 4x4 pixels, white in its middle 2x2 and clear round them, unfiltered.</summary>
    private static Sprite Framed()
    {
        var rgba = new byte[4 * 4 * 4];
        // Pixel (2, 1) starts at byte (1 * 4 + 2) * 4 = 24; the pixels not named keep alpha 0.
        foreach (var (x, y) in new[] { (1, 1), (2, 1), (1, 2), (2, 2) }) rgba.AsSpan((y * 4 + x) * 4, 4).Fill(255);
        return new Sprite("framed", new Texture("framed", 4, 4, rgba) { Smooth = false });
    }

    /// <summary>
    /// The black samples lie within the full quad, so they fail if the white middle is stretched
    /// over the clear margin.
    /// </summary>
    [WindowFact]
    public void ASpriteWithAClearMarginShowsItsMiddleWhereTheWholeQuadWouldPutIt()
    {
        var (billboard, p) = OneParticle(ParticleShape.Billboard, Vector3.Zero, Framed());
        var frame = billboard.Draw();
        var at = p.Positions[0];
        // The middle half of a quad 0.3 across: 0.075 each way.
        foreach (var (offset, colour) in new[] { (0.05f, Color.White), (0.1f, Color.Black), (-0.05f, Color.White), (-0.1f, Color.Black) })
        {
            Assert.True(Frame.Close(frame.At(billboard.Camera.WorldToScreenPoint(at + new Vector3(offset, 0, 0))), colour), $"across {offset}");
            Assert.True(Frame.Close(frame.At(billboard.Camera.WorldToScreenPoint(at + new Vector3(0, offset, 0))), colour), $"up {offset}");
        }

        var (streak, q) = OneParticle(ParticleShape.Streak, new Vector3(0, -5, 0), Framed());
        frame = streak.Draw();
        var head = q.Positions[0];
        // Two units long above the head: the middle half runs from 0.5 to 1.5 above it.
        foreach (var (above, colour) in new[] { (0.4f, Color.Black), (0.6f, Color.White), (1.4f, Color.White), (1.6f, Color.Black) })
            Assert.True(Frame.Close(frame.At(streak.Camera.WorldToScreenPoint(head + new Vector3(0, above, 0))), colour), $"above {above}");
    }
}
