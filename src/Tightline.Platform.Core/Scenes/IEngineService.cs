namespace Tightline.Platform.Scenes;

/// <summary>A service that needs its engine (its events, its clock) learns it when it is registered.</summary>
public interface IEngineService
{
    void Attach(Engine engine);
}
