/*
 * Runs the chosen benchmarks one after another and writes their figures as a single JSON document,
 * with the machine's description first. Arguments are checked before anything reaches stdout, and
 * progress goes to stderr, so stdout can be parsed as it stands. The exit code is 0 after a full
 * run, 2 for an unknown name, or the bare window's own result.
 */
using System.Runtime.InteropServices;
using System.Text.Json;
using Tightline.Bench;
using Tightline.Game.Scenes;

// The start-up benchmark runs this program again as its bare-window yardstick.
if (args is [BareWindow.Argument]) return BareWindow.Run();

// Each benchmark is one file and one line here; the figures go to stdout as one JSON document.
// Names given as arguments run only those benchmarks.
IBenchmark[] all =
[
    new PhysicsStepBench(),
    new StoreWriteBench(),
    RenderBench.Scene("render", FishingScene.NearIndex),
    RenderBench.Scene("renderMenu", MainMenuScene.Index),
    RenderBench.Fight("renderFight", level: 1),
    RenderBench.Fight("renderFightWeather", level: 10),
    StartupBench.Built(),
    StartupBench.Release(),
    new WeatherFrameBench(),
    new WeatherDrawBench(),
    new FightFrameBench("fightFrame", level: 1),
    new FightFrameBench("fightFrameDry", level: 1),
    new FightFrameBench("fightFrameRain", level: 2),
    new FightFrameBench("fightFrameSnow", level: 5),
    new FightFrameBench("fightFrameRainSnow", level: 10),
    new MixBench(),
    new TripBench(),
    new WindowTripBench(),
];
var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
if (unknown.Count > 0)
{
    Console.Error.WriteLine($"unknown benchmark {string.Join(", ", unknown)}; there are {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
// Filtering the list keeps its order and drops repeats: "mix render mix" runs render, then mix,
// once each.
var benchmarks = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToArray();

using var stdout = Console.OpenStandardOutput();
using var json = new Utf8JsonWriter(stdout, new JsonWriterOptions { Indented = true });
json.WriteStartObject();
json.WriteString("runtime", RuntimeInformation.FrameworkDescription);
json.WriteString("os", RuntimeInformation.OSDescription);
json.WriteNumber("processors", Environment.ProcessorCount);
json.WriteStartObject("benchmarks");
foreach (var bench in benchmarks)
{
    Console.Error.WriteLine($"running {bench.Name} ...");
    // The run ends before its JSON object opens; an exception from it is not caught and ends the
    // program.
    var figures = bench.Run();
    json.WriteStartObject(bench.Name);
    // Figures must be finite, as WriteNumber throws on NaN and infinity.
    foreach (var (name, value) in figures) json.WriteNumber(name, Math.Round(value, 3));
    json.WriteEndObject();
    Console.Error.WriteLine($"done {bench.Name}");
}
json.WriteEndObject();
json.WriteEndObject();
// The writer buffers, so it is flushed before the newline goes straight to the stream; otherwise
// the newline could land ahead of the JSON.
json.Flush();
stdout.WriteByte((byte)'\n');
return 0;
