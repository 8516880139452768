using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>Registers the game's scenes with the engine by scene index.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        // The main menu's scene data arrives with the menus; until then scene 0 holds nothing.
        engine.Scenes.Register(0, _ => { });
        ShowcaseScene.Register(engine);
    }
}
