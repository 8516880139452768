using System.Numerics;
using Tightline.Game.Progress;
using Tightline.Platform.Scenes;
using Tightline.Platform.Tweens;
using Tightline.Platform.Ui;

namespace Tightline.Game.Menus;

/// <summary>
/// The loading screen: starts the background load of the fishing scene for the current level and,
/// while it runs, spins the spinner and shows a tip that changes once.
/// </summary>
public sealed class loading : Component
{
    /// <summary>The fishing scene of levels 0 to 9; later levels fish in the next one.</summary>
    public const int FirstFishingScene = 3;

    public SceneObject loadingImg = null!;
    public Text tips = null!;

    public readonly string[] arr =
    [
        "Stamina of the fish is display above the fish, reduce it to catch it easily",
        "Place the bait precisely to catch the fish earlier",
    ];

    public int x;

    /// <summary>The scene that serves a level: 3 below level 10, 4 from there on.</summary>
    public static int FishingSceneFor(int level) => level < 10 ? FirstFishingScene : FirstFishingScene + 1;

    protected override void OnStart()
    {
        x = Random.Range(0, 2);
        tips.Content = arr[x];
        Invoke(nameof(setTips), 1.5f);
        Engine.Tweens.RotateBy(loadingImg, new Vector3(0, 0, 2), new TweenOptions { Time = 1f, Ease = Ease.ExpoOut, Loop = TweenLoop.PingPong });
        Engine.Scenes.LoadInBackground(FishingSceneFor(levelManager.instance!.currentLevel));
    }

    private void setTips() => tips.Content = arr[x != 0 ? 0 : 1];
}
