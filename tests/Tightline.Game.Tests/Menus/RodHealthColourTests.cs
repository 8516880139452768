/*
 * Stores a rod health under the key "0", then starts the fishing scene and the main menu on
 * separate games and expects the same palette colour on both bars.
 */
using Tightline.Game.Content;
using Tightline.Game.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

/// <summary>The rod's health bar reads at a glance, on the trip's HUD and in the workshop alike.</summary>
public class RodHealthColourTests
{
    /// <summary>
    /// The rows close in on the changes: green gives way to yellow between 60 and 50, and yellow to
    /// red between 30 and 20.
    /// </summary>
    [Theory]
    [InlineData(100, "good")]
    [InlineData(60, "good")]
    [InlineData(50, "worn")]
    [InlineData(30, "worn")]
    [InlineData(20, "broken")]
    [InlineData(0, "broken")]
    public void TheBarIsGreenWhileTheRodIsSoundAndRedOnlyWhenItIsNearlyBroken(int health, string state)
    {
        var expected = state switch
        {
            "good" => Palette.UiGood,
            "worn" => Palette.Yellow,
            _ => Palette.Red,
        };

        var trip = new MenuGame(s => s.SetInt("0", health)).Start(FishingScene.NearIndex);
        Assert.Equal(expected, trip.Get<Image>("rodHealthSlider").Color);

        var menu = new MenuGame(s => s.SetInt("0", health)).Start(MainMenuScene.Index);
        Assert.Equal(expected, menu.Get<Image>("rodHealths0").Color);
    }
}
