using System.Numerics;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>Beats the object's size gently in real time, so a hint catches the eye whatever the time scale.</summary>
public sealed class Pulse : Component
{
    public float amount = 0.08f;
    public float beatsPerSecond = 2f;

    protected override void OnFrame()
    {
        var s = 1f + amount * MathF.Sin((float)Time.RealTime * beatsPerSecond * MathF.Tau);
        Owner.LocalScale = new Vector3(s, s, 1);
    }
}
