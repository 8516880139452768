/*
 * Checks the loading screen, which picks a fishing scene from the stored level and loads it in the
 * background while a tip and a spinner are shown. Loading starts the screen either with empty
 * fishing scenes, so that the load finishes within a step, or without them, so that the screen
 * stays up and its animations can be watched. Seed and time scale are parameters because the first
 * tip is random and the animations follow scaled time.
 */
using Tightline.Game.Menus;
using Tightline.Platform.Scenes;
using Tightline.Platform.Ui;

namespace Tightline.Game.Tests.Menus;

public class LoadingTests
{
    /// <summary>
    /// There are exactly two tips, so 1 - x is the index of the other one.
    /// </summary>
    private static readonly string[] Tips =
    [
        "Stamina of the fish is display above the fish, reduce it to catch it easily",
        "Place the bait precisely to catch the fish earlier",
    ];

    /// <summary>The loading screen for a stored level; with <paramref name="fishing"/> the fishing scenes exist as empty stand-ins, else not at all.</summary>
    private static MenuGame Loading(int level, bool fishing, int seed = 1, float timeScale = 1)
    {
        var g = new MenuGame(s => s.SetInt("currentLevel", level), seed, fishing);
        if (fishing)
        {
            // Scenes 3 and 4 need no content, as the tests only ask which of them became active.
            g.Engine.Scenes.Register(3, _ => { });
            g.Engine.Scenes.Register(4, _ => { });
        }
        // The time scale is set before the start so that it already holds for the first frame of
        // the screen.
        g.Engine.Time.TimeScale = timeScale;
        return g.Start(2);
    }

    /// <summary>
    /// The scene changes between levels 9 and 10; a level below or above the range gets the scene
    /// of the nearest end.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(9, 3)]
    [InlineData(10, 4)]
    [InlineData(19, 4)]
    [InlineData(-5, 3)]
    [InlineData(400, 4)]
    public void TheCurrentLevelPicksTheFishingSceneLoadedInTheBackground(int level, int scene)
    {
        var g = Loading(level, fishing: true);
        g.Step();
        Assert.Equal(scene, g.SceneIndex);
        Assert.Contains(g.Events, e => e.Kind == GameEventKind.Scene && (int)e["index"]! == scene && (string)e["mode"]! == "background");
        // An out-of-range level is only read as the nearest one, and the stored number stays as it
        // was.
        Assert.Equal(level, g.Store.GetInt("currentLevel"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void WhileTheLoadRunsTheTipChangesOnceAt1point5Seconds(int seed)
    {
        // Without fishing scenes the load never completes, which leaves time for the tip to
        // change.
        var g = Loading(0, fishing: false, seed);
        var screen = g.Get<loading>("loading");
        var first = Tips[screen.x];
        Assert.Equal(first, g.TextOf("tips"));

        g.StepSeconds(1.45);
        Assert.Equal(first, g.TextOf("tips"));
        // The two steps add up to 1.55 s, just past the change; x keeps the index of the first
        // tip, so the later checks still use 1 - x.
        g.StepSeconds(0.1);
        Assert.Equal(Tips[1 - screen.x], g.TextOf("tips"));
        g.StepSeconds(5);
        Assert.Equal(Tips[1 - screen.x], g.TextOf("tips"));
    }

    [Fact]
    public void ALoadQuickerThan1point5SecondsReplacesTheScreenBeforeTheTipChanges()
    {
        var g = Loading(2, fishing: true);
        var tips = g.Get<Text>("tips");
        var shown = tips.Content;
        g.Step();
        Assert.Equal(3, g.SceneIndex);

        g.StepSeconds(2);
        Assert.Equal(shown, tips.Content);
        // The pending tip change has to go with the screen, or it would still fire in the fishing
        // scene.
        Assert.Equal(0, g.Engine.DelayedCalls.Count);
    }

    [Fact]
    public void TheSpinnerTurnsTwiceOneWayThenBack()
    {
        var g = Loading(0, fishing: false);
        var spinner = g.Find("loadingImg");
        var turned = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            g.Step();
            turned.Add(spinner.LocalEulerAngles.Z);
        }
        // Two whole turns in a second come back to the start; half-way through the ease-out it is well round.
        Assert.Equal(0f, Normalised(spinner.LocalEulerAngles.Z), 0);
        // The end angle alone would also fit a spinner that never moved, so some step must show it
        // well turned.
        Assert.Contains(turned, a => MathF.Abs(Normalised(a)) > 30);
    }

    [Fact]
    public void AtTimeScaleZeroTheSpinnerAndTipStandStillButTheLoadCompletes()
    {
        var still = Loading(0, fishing: false, timeScale: 0);
        var spinner = still.Find("loadingImg");
        var rotation = spinner.LocalRotation;
        var tip = still.TextOf("tips");
        still.StepSeconds(3);
        Assert.Equal(rotation, spinner.LocalRotation);
        Assert.Equal(tip, still.TextOf("tips"));

        // A new game is needed here: level 12 belongs to scene 4, and the load must not wait for
        // scaled time.
        var loads = Loading(12, fishing: true, timeScale: 0);
        loads.Step();
        Assert.Equal(4, loads.SceneIndex);
    }

    private static float Normalised(float degrees)
    {
        // Brings an angle into -180 to 180 so that one just short of a full turn counts as near
        // zero: 350 becomes -10, and -190 becomes 170.
        var a = degrees % 360f;
        return a > 180 ? a - 360 : a < -180 ? a + 360 : a;
    }
}
