using System.Collections;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Time;

/// <summary>A running timed sequence: a C# iterator resumed by the engine between frames.</summary>
public sealed class Sequence
{
    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    public Component Owner { get; }

    internal IEnumerator Routine { get; }

    internal WaitInstruction? Waiting { get; set; }

    internal Sequence? WaitingOn { get; set; }

    /// <summary>The frame it last yielded on, so a sequence never runs twice in one frame.</summary>
    internal long YieldedFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;
}
