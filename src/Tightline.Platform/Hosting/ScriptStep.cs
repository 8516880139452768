using System.Text.Json;
using Tightline.Platform.Input;
using Tightline.Platform.Scenes;

namespace Tightline.Platform.Hosting;

/// <summary>One line of a script, parsed and checked.</summary>
public sealed record ScriptStep(int Line, ScriptStepKind Kind, string Source)
{
    /// <summary>Seconds to wait, or the most an until may run.</summary>
    public double Seconds { get; init; }

    /// <summary>The scene object name of the control a press, release or click acts on.</summary>
    public string Control { get; init; } = "";

    public Key Key { get; init; }

    public bool Down { get; init; }

    /// <summary>The event kind an until waits for.</summary>
    public GameEventKind EventKind { get; init; }

    /// <summary>The fields the awaited event must carry, with their values.</summary>
    public IReadOnlyList<KeyValuePair<string, JsonElement>> EventFields { get; init; } = [];

    /// <summary>What a probe step reads, or what an until on a probe watches.</summary>
    public ProbePath? Probe { get; init; }

    /// <summary>How an until on a probe compares the value with <see cref="Wanted"/>: "above", "below" or "is".</summary>
    public string Comparison { get; init; } = "";

    /// <summary>The bound or the value an until on a probe waits for.</summary>
    public JsonElement Wanted { get; init; }

    public RecordingStart? Start { get; init; }

    public RecordedFrame? Frame { get; init; }
}
