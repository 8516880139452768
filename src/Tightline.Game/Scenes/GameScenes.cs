using Tightline.Game.Options;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Scenes;

/// <summary>Registers the game's scenes with the engine by scene index.</summary>
public static class GameScenes
{
    public static void Register(Engine engine)
    {
        // The player's options hold from the first scene on.
        GameOptions.Of(engine);
        RegisterMenus(engine);
        FishingScene.Register(engine);
        ShowcaseScene.Register(engine);
    }

    /// <summary>The main menu, the level selection and the loading screen alone.</summary>
    public static void RegisterMenus(Engine engine)
    {
        engine.Scenes.Register(MainMenuScene.Index, MainMenuScene.Build);
        engine.Scenes.Register(LevelSelectionScene.Index, LevelSelectionScene.Build);
        engine.Scenes.Register(LoadingScene.Index, LoadingScene.Build);
    }
}
