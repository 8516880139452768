using Tightline.Platform.Scenes;

namespace Tightline.Platform.Rendering;

/// <summary>The screenshots the player takes in a window (F12), as the host reports them, so the game can say where each went.</summary>
public sealed class Screenshots : EngineSystem
{
    /// <summary>Raised with the file's path, and whether it could be written, after every screenshot the player takes.</summary>
    public event Action<string, bool>? Taken;

    /// <summary>The engine's screenshot reports, added on first use.</summary>
    public static Screenshots Of(Engine engine) => engine.GetSystem<Screenshots>() ?? engine.AddSystem(new Screenshots());

    public void Report(string path, bool saved)
    {
        Engine.Events.Emit(GameEvent.Screenshot(path, saved));
        Taken?.Invoke(path, saved);
    }
}
