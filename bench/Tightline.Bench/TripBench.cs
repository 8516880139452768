using System.Diagnostics;
using Tightline.Game.Menus;
using Tightline.Platform.Hosting;

namespace Tightline.Bench;

/// <summary>
/// A whole scripted trip through the real game loop, headless: the main menu, the level selection,
/// the loading screen, the cast, the strike, a steady reeling rhythm until the fish is landed, and
/// the result screen, whose keep button must be there to click. Reports simulated frames a second.
/// </summary>
internal sealed class TripBench : IBenchmark
{
    private const int Runs = 3;

    public string Name => "trip";

    public IReadOnlyDictionary<string, double> Run()
    {
        var rates = new double[Runs];
        long frames = 0;
        for (var i = 0; i < Runs; i++) rates[i] = OneTrip(seed: 1 + i, out frames);
        return new Dictionary<string, double>
        {
            ["frames"] = frames,
            ["framesPerSecond"] = Stats.Median(rates),
        };
    }

    private static double OneTrip(int seed, out long frames)
    {
        using var game = new BenchGame(seed, level: 1);
        var steps = ScriptParser.Parse(Script(), "trip");
        using var script = new ScriptPlayer(game.Engine, steps, "trip");
        var loop = new GameLoop(game.Engine, new HeadlessFrameHost(), new GameLoopOptions { EndOnComponentError = true, EndWhenScriptEnds = true }, script);
        var start = Stopwatch.GetTimestamp();
        game.Engine.Scenes.StartNow(0);
        var code = loop.Run();
        var seconds = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Check(game, loop, script, code);
        frames = game.Engine.Time.FrameCount;
        return frames / seconds;
    }

    /// <summary>Throws unless the trip ran to its end cleanly and the fish was kept.</summary>
    public static void Check(BenchGame game, GameLoop loop, ScriptPlayer script, ExitCode code)
    {
        if (code != ExitCode.Normal || script.Failure is not null || game.Engine.ErrorCount > 0)
            throw new InvalidOperationException($"The scripted trip failed: {code} {loop.Message ?? script.Failure}");
        if (game.Engine.ActiveScene.FindComponent<victoryUI>() is not { levelCompletePanel.LocalScale.X: > 0.99f })
            throw new InvalidOperationException("The scripted trip did not reach the level-complete panel.");
    }

    /// <summary>The trip's script: menu, level 1, cast, strike, a reeling rhythm, keep the fish.</summary>
    public static List<string> Script()
    {
        const string setUp = """{"wait": 0.05}""";
        const string down = """{"key": "Space", "down": true}""";
        const string up = """{"key": "Space", "down": false}""";
        List<string> lines =
        [
            setUp,
            """{"click": "goFishingButton"}""",
            """{"until": {"ev": "scene", "index": 1}, "timeout": 5}""",
            setUp,
            """{"click": "btns1"}""",
            """{"until": {"ev": "scene", "index": 3}, "timeout": 10}""",
            setUp,
            down, up, """{"wait": 3}""",
            down, up, """{"wait": 8.5}""",
        ];
        for (var i = 0; i < 45; i++) lines.AddRange([down, """{"wait": 0.8}""", up, """{"wait": 1.2}"""]);
        lines.AddRange(["""{"wait": 6}""", """{"click": "keepFishButton"}""", """{"wait": 1}""", """{"click": "keepConfirmButton"}""", """{"wait": 9}"""]);
        return lines;
    }
}
