using System.Numerics;
using Tightline.Platform.Physics;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tests.Scenes;

namespace Tightline.Platform.Tests.Physics;

/// <summary>A test scene stepped one physics step a frame, with builders for the usual bodies.</summary>
internal sealed class PhysicsScene
{
    public const double StepFrame = 0.02;

    public TestScene Test { get; } = new();

    public PhysicsWorld World => PhysicsWorld.Of(Test.Scene);

    /// <summary>Runs <paramref name="steps"/> frames of exactly one physics step each.</summary>
    public void Steps(int steps) => Test.Step(steps, StepFrame);

    /// <summary>A static box whose top face is at <paramref name="top"/>, centred on x = z = 0.</summary>
    public BoxCollider Ground(float top = 0, float width = 20)
    {
        var o = Test.Create("ground");
        o.Position = new Vector3(0, top - 0.5f, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, 1, width);
        return box;
    }

    public PhysicsBody Ball(Vector3 position, float radius = 0.5f, bool gravity = true, string name = "ball")
    {
        var o = Test.Create(name);
        o.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var body = o.AddComponent<PhysicsBody>();
        body.UseGravity = gravity;
        return body;
    }
}

/// <summary>Records the contacts its object is told of.</summary>
internal sealed class ContactRecorder : Component
{
    public List<Contact> Contacts { get; } = [];

    public Action<Contact>? Then { get; set; }

    protected internal override void OnContact(Contact contact)
    {
        Contacts.Add(contact);
        Then?.Invoke(contact);
    }
}

/// <summary>Adds a force every physics step, as game scripts do.</summary>
internal sealed class ForcePusher : Component
{
    public Vector3 Force { get; set; }

    public bool OwnAxes { get; set; }

    protected internal override void OnPhysicsStep()
    {
        var body = GetComponent<PhysicsBody>()!;
        if (OwnAxes) body.AddRelativeForce(Force);
        else body.AddForce(Force);
    }
}
