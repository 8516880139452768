using Tightline.Game.Progress;
using Tightline.Platform.Maths;
using Tightline.Platform.Rendering;
using Tightline.Platform.Scenes;

namespace Tightline.Game.Simulation;

/// <summary>
/// Dresses the fishing scene for the current level once, at scene start: the boat's spawn point,
/// rain, snow, the autumn shore of levels 6 to 10 with its own sky, fog colour and far clip, and a
/// sky drawn at random for the other levels (level 5 keeps the scene's own).
/// </summary>
public sealed class levelSpawner : Component
{
    /// <summary>The fog colour of the autumn levels.</summary>
    public static readonly Color SunsetFog = Color.FromBytes(225, 184, 152, 255);

    /// <summary>How far the camera sees on the autumn levels.</summary>
    public const float SunsetFarClip = 184f;

    public SceneObject boat = null!;
    public SceneObject[] spawnLocations = [];
    public SkyMaterial[] skyboxes = [];
    public SceneObject rain = null!;
    public SceneObject snow = null!;
    public SceneObject surrounding = null!;
    public SkyMaterial skybox = null!;

    protected override void OnStart()
    {
        var level = levelManager.instance!.currentLevel;

        // A hand-edited store can hold any number: the spawn index wraps into the points there are.
        if (spawnLocations.Length > 0)
        {
            var spawn = spawnLocations[Wrap(level % 5, spawnLocations.Length)];
            boat.Position = spawn.Position;
            boat.Rotation = spawn.Rotation;
        }

        if (level % 2 == 0 && level >= 1) rain.SetActive(true);
        if (level % 5 == 0 && level >= 1) snow.SetActive(true);

        var settings = RenderSettings.Of(Owner.Scene);
        if (level is >= 6 and <= 10)
        {
            surrounding.SetActive(true);
            settings.Sky = skybox;
            settings.FogColor = SunsetFog;
            var camera = Owner.Scene.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
            if (camera is not null) camera.FarClip = SunsetFarClip;
        }
        else if ((level < 5 || level >= 11) && skyboxes.Length > 0)
        {
            settings.Sky = skyboxes[Random.Range(0, skyboxes.Length)];
        }
    }

    private static int Wrap(int value, int length) => ((value % length) + length) % length;
}
