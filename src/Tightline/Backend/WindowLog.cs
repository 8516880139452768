using Tightline.Platform.Scenes;

namespace Tightline.Backend;

/// <summary>
/// The window's own messages (a missing font, a mesh too large to draw, a screenshot or placement
/// that could not be saved) go to the attached engine's debug log, and so to its trace, like every
/// other log line. Messages from before the first engine wait for it; any still waiting when the
/// window closes go to standard error.
/// </summary>
internal sealed class WindowLog
{
    private readonly List<string> _waiting = [];
    private Engine? _engine;

    public void Attach(Engine engine)
    {
        if (_engine == engine) return;
        _engine = engine;
        foreach (var message in _waiting) engine.Log(message);
        _waiting.Clear();
    }

    public void Write(string message)
    {
        if (_engine is { } engine) engine.Log(message);
        else _waiting.Add(message);
    }

    public void Close()
    {
        foreach (var message in _waiting) Console.Error.WriteLine(message);
        _waiting.Clear();
    }
}
