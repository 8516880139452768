using System.Numerics;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;

namespace Tightline.Tests.Backend;

[Collection(WindowCollection.Name)]
public class ParticleDrawingTests
{
    /// <summary>One particle at the given height, 10 units ahead, seen after 0.3 s so it has faded in.</summary>
    private static (DrawScene Scene, ParticleSystem Particles) OneParticle(ParticleShape shape, Vector3 velocity)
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
        };
        o.AddComponent(p);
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
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0, 1.8f, 0))), Color.White));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0, 2.3f, 0))), Color.Black));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(head + new Vector3(0.4f, 1, 0))), Color.Black));
    }

    [WindowFact]
    public void ABillboardIsASquareOfItsSizeFacingTheCamera()
    {
        var (s, p) = OneParticle(ParticleShape.Billboard, Vector3.Zero);
        s.Camera.Owner.EulerAngles = new Vector3(0, 20, 0);
        s.Camera.Owner.Position = new Vector3(-3.4f, 0, 0.6f);
        var frame = s.Draw();
        var at = p.Positions[0];
        var right = s.Camera.Owner.Right;

        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(at)), Color.White));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(at + right * 0.12f)), Color.White));
        Assert.True(Frame.Close(frame.At(s.Camera.WorldToScreenPoint(at + right * 0.2f)), Color.Black));
    }
}
