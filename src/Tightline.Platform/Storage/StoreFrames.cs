using Tightline.Platform.Scenes;

namespace Tightline.Platform.Storage;

/// <summary>
/// Keeps a store registered with an engine in step with it: the writer's news (and a fresh read
/// that came too late for its scene start) is taken in at the start of every frame, and the file
/// is read again while a scene loads, so the new scene starts with what other copies of the game changed.
/// </summary>
internal sealed class StoreFrames(SettingsStore store) : EngineSystem
{
    protected internal override void FrameStarting()
    {
        store.AnnounceProblems();
        store.CatchUp();
    }

    protected internal override void SceneRequested() => store.PrepareRefresh();

    protected internal override void SceneSwapping() => store.Refresh();
}
