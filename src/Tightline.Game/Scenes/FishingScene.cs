using Tightline.Game.Ads;
using Tightline.Game.Fishing;
using Tightline.Game.Simulation;
using Tightline.Platform.Maths;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;
using static Tightline.Game.Scenes.MenuWidgets;

namespace Tightline.Game.Scenes;

/// <summary>
/// Scenes 3 (levels 0 to 9) and 4 (levels 10 on): one fishing trip on the lake. The boat with its
/// rod, lines and camera, the candidate fish, the trip's sounds, the ad service, and one canvas with
/// the play widgets, the panels, the fade overlay and the result screen, all wired to the trip's
/// controller and result screen on the object "UIManager".
/// </summary>
public static class FishingScene
{
    public const int NearIndex = 3;
    public const int FarIndex = 4;

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(NearIndex, scene => Build(scene, FishingLook.Noon));
        engine.Scenes.Register(FarIndex, scene => Build(scene, FishingLook.Evening));
    }

    internal static void Build(Scene scene, FishingLook look)
    {
        // A trip started straight from the command line brings its own progress store; one from the menus keeps the menus'.
        Survivors.Build(scene);
        FishingWorld.Build(scene, look);

        // Dresses the lake for the level: where the boat starts, the weather, the sky. Its object
        // comes first, so it starts first: the rod, the lines and the camera read their world poses
        // at their own start, and must read them where the boat fishes.
        var spawner = scene.CreateObject("levelSpawner").AddComponent<levelSpawner>();
        var ui = new UIManager();
        var (boat, rod, castFloat) = FishingRig.Build(scene, ui);
        FishingFishes.Build(scene, boat, look, ui);
        spawner.boat = boat;
        spawner.spawnLocations = SpawnPoints.Build(scene);
        spawner.skyboxes = LevelSkies.Random;
        spawner.rain = WeatherEffects.Rain(scene);
        spawner.snow = WeatherEffects.Snow(scene);
        spawner.surrounding = AutumnShore.Build(scene);
        spawner.skybox = LevelSkies.Sunset;
        var (rain, snow) = (spawner.rain, spawner.snow);
        var lake = FishingSounds.Build(scene, ui, rain, snow);
        FishingWorld.FishBack(scene, ui);
        FishingWorld.Rings(scene, ui);
        var adService = new ads { manager = ui };
        ui.ads = adService;
        scene.CreateObject("ads").AddComponent(adService);

        var hints = new TripHints();
        FloatMarks.Build(castFloat, hints);
        var canvas = NewCanvas(scene);
        FishingHud.Build(canvas, ui, rod, hints);
        FishingPanels.Build(canvas, ui, adService, hints);
        // Over the play widgets and panels, under the result screen.
        var fade = canvas.CreateStretchedWidget("victoryFadeScreen").AddComponent<Image>();
        fade.Color = Color.Clear;
        fade.RaycastTarget = false;
        ui.victoryFadeScreen = fade;
        // Over the fade too: the catch wears the rod as the screen goes white.
        FishingHud.RodNote(canvas, hints);
        var (result, notes) = FishingResultScreen.Build(canvas, JournalPanel.Build(scene));

        var controller = scene.CreateObject("UIManager");
        controller.AddComponent(ui);
        controller.AddComponent(result);
        controller.AddComponent(notes);
        ui.cues = FishingSounds.Cues(scene, controller, lake);
        controller.AddComponent(hints);
        ui.hints = hints;
    }
}
