using System.Numerics;
using Tightline.Platform.Input;

namespace Tightline.Platform.Hosting;

/// <summary>
/// One frame of recorded play: its real time step and what came from outside the game in it: the
/// input as the game read it, and changes of the window's focus and size. Anything that did not
/// change is left out.
/// </summary>
/// <param name="Seconds">The frame's real time step.</param>
public sealed record RecordedFrame(double Seconds)
{
    /// <summary>The host's clock for the frame, given only where it is not the last frame's plus <see cref="Seconds"/> (after a stall).</summary>
    public double? Clock { get; init; }

    public IReadOnlyList<KeyValuePair<Key, InputEdge>> Keys { get; init; } = [];

    /// <summary>Where the pointer moved to, in screen pixels from the bottom left.</summary>
    public Vector2? Pointer { get; init; }

    public InputEdge? Button { get; init; }

    public float Wheel { get; init; }

    public bool? Focus { get; init; }

    public Vector2? Size { get; init; }

    /// <summary>A scene loading in the background became the running scene at the end of this frame.</summary>
    public bool Swap { get; init; }
}
