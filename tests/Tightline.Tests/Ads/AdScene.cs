/*
 * Gives a hosted run a small scene with an advert in it: the button's VideoLoader asks the
 * engine's ad networks for a video when it starts, and the click handler shows the video that
 * loader holds.
 */
using System.Numerics;
using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Tests.Ads;

/// <summary>Scene 0: loads a primary-network video at start; watchButton shows it.</summary>
internal static class AdScene
{
    public static void Register(Engine engine) => engine.Scenes.Register(0, scene =>
    {
        var canvas = Canvas.Create(scene, "canvas", new Vector2(1280, 720));
        var watch = canvas.Owner.CreateWidget("watchButton", new Vector2(200, 80));
        watch.AddComponent<Image>();
        var loader = watch.AddComponent<VideoLoader>();
        // Video is null until the loader's OnStart has run, so a click must come after that;
        // Show's result is dropped, and a video not yet loaded just doesn't show.
        watch.AddComponent<Button>().Clicked += () => loader.Video!.Show();
    });

    private sealed class VideoLoader : Component
    {
        public IRewardedVideoAd? Video { get; private set; }

        protected override void OnStart()
        {
            var ads = Engine.Services.Get<AdNetworks>();
            ads.Primary.Start();
            Video = ads.Primary.CreateRewardedVideo(ads.PrimaryPlacementId);
            // Registering has to come before Load, which throws for an unregistered video.
            Video.Register(Owner);
            Video.Load();
        }
    }
}
