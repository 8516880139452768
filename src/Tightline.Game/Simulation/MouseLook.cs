using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Turns its object (a camera) with the pointer: moving the pointer right turns it right, moving it
/// up tilts it up. The tilt stays within <see cref="minimumY"/> and <see cref="maximumY"/> degrees.
/// </summary>
public class MouseLook : Component
{
    /// <summary>Degrees of turn per pixel of pointer movement, across and up.</summary>
    public float sensitivityX = 0.2f;
    public float sensitivityY = 0.2f;

    /// <summary>The lowest and highest tilt in degrees, up positive.</summary>
    public float minimumY = -60f;
    public float maximumY = 60f;

    private Vector2? _lastPointer;
    private float _yaw;
    private float _tilt;

    protected override void OnStart()
    {
        var angles = Owner.LocalEulerAngles;
        _yaw = angles.Y;
        // A positive x angle pitches the forward axis down, so tilt up is its negative.
        _tilt = -NormalisedAngle(angles.X);
    }

    protected override void OnFrame()
    {
        if (TurnsNow()) Look();
        else _lastPointer = null;
    }

    /// <summary>Whether the pointer turns the object this frame.</summary>
    protected virtual bool TurnsNow() => true;

    private void Look()
    {
        var pointer = Input.PointerPosition;
        // The first frame only notes where the pointer is, so taking over never jumps.
        if (_lastPointer is { } last)
        {
            var delta = pointer - last;
            _yaw += delta.X * sensitivityX;
            _tilt = Math.Clamp(_tilt + delta.Y * sensitivityY, minimumY, maximumY);
            Owner.LocalEulerAngles = new Vector3(-_tilt, _yaw, 0);
        }
        _lastPointer = pointer;
    }

    private static float NormalisedAngle(float degrees)
    {
        var a = degrees % 360f;
        return a > 180f ? a - 360f : a < -180f ? a + 360f : a;
    }
}
