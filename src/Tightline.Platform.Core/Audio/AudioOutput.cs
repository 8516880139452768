using Tightline.Platform.Scenes;

namespace Tightline.Platform.Audio;

/// <summary>The engine's sound output: the host's device, or none (headless, CI, no sound card).</summary>
public sealed class AudioOutput : EngineSystem
{
    public IAudioDevice? Device { get; set; }

    /// <summary>The engine's audio output, added on first use with no device.</summary>
    public static AudioOutput Of(Engine engine) => engine.GetSystem<AudioOutput>() ?? engine.AddSystem(new AudioOutput());
}
