namespace Tightline.Game.Simulation;

/// <summary>
/// A pointer look that waits to be switched on: it turns the camera only while <see cref="active"/>
/// is set, as the message panel does when it is closed.
/// </summary>
public sealed class FreeCamMouseLook : MouseLook
{
    public bool active;

    protected override bool TurnsNow() => active;
}
