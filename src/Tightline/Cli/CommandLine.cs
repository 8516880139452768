using System.Globalization;

namespace Tightline.Cli;

/// <summary>Turns the arguments into <see cref="HostOptions"/>; anything it cannot use is refused with a <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    public const string Usage = """
        Usage: tightline [options]
               tightline prefs list | get KEY | set KEY VALUE --type int|float|string | reset  [--store PATH]

        Options:
          --headless           no window, no GPU, no audio; frames advance by 1/60 s as fast as the CPU allows
          --store PATH         the settings database to use
          --seed N             seed of every random draw, for a repeatable run
          --scene N            start at scene index N instead of 0
          --showcase           start in the showcase scene (--scene 99)
          --script PATH        play input from a JSON-lines script
          --trace PATH         write a JSON-lines trace of events
          --max-seconds S      stop after S seconds of real (or simulated) time
          --screenshot PATH    in a window: save a PNG of the last frame before exit
          --ads LIST           local ad networks: primary=fill|nofill|fail, fallback=finished|skipped|failed|notready,
                               length=SECONDS (comma-separated); over the settings in ads.json
                               in the user's config folder ($XDG_CONFIG_HOME/tightline, else ~/.config/tightline)
          --help               show this text

        Script lines (one JSON object a line):
          {"wait": 1.5}                                        let 1.5 s of real time pass
          {"until": {"ev": "scene", "index": 3}, "timeout": 30} run until a matching trace event appears
          {"press": "castButton"}  {"release": "reelButton"}  {"click": "nextLevelBtn"}
          {"key": "Space", "down": true}
          {"probe": "progressBar/Image.fillAmount"}            also ObjectName.position, @scene.fogColor, @time.timeScale
          {"quit": true}

        Exit codes: 0 normal end, 2 bad arguments or script line, 3 a script step failed, 4 unhandled error,
                    5 progress could not be saved (the store locked by another program, the disk full).
        """;

    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        var o = new HostOptions();
        var seen = new HashSet<string>();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (!arg.StartsWith("--", StringComparison.Ordinal)) throw new UsageException($"unexpected argument '{arg}'");
            if (!seen.Add(arg)) throw new UsageException($"{arg} is given twice");
            o = arg switch
            {
                "--help" => o with { Help = true },
                "--headless" => o with { Headless = true },
                "--showcase" => o with { Scene = HostOptions.ShowcaseScene },
                "--store" => o with { StorePath = Value(args, ref i) },
                "--seed" => o with { Seed = Integer(arg, Value(args, ref i), min: int.MinValue) },
                "--scene" => o with { Scene = Integer(arg, Value(args, ref i), min: 0) },
                "--script" => o with { ScriptPath = Value(args, ref i) },
                "--trace" => o with { TracePath = Value(args, ref i) },
                "--max-seconds" => o with { MaxSeconds = PositiveSeconds(arg, Value(args, ref i)) },
                "--screenshot" => o with { ScreenshotPath = Value(args, ref i) },
                "--ads" => o with { Ads = AdOptions.Parse(Value(args, ref i)) },
                _ => throw new UsageException($"unknown option '{arg}'"),
            };
        }
        if (seen.Contains("--showcase") && seen.Contains("--scene")) throw new UsageException("--showcase and --scene cannot be used together");
        if (o.Headless && o.ScreenshotPath is not null) throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
            throw new UsageException($"{option} needs a value");
        return args[++i];
    }

    private static int Integer(string option, string text, int min)
    {
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"{option} needs a whole number{(min == 0 ? " of 0 or more" : "")}, not '{text}'");
        return n;
    }

    private static double PositiveSeconds(string option, string text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
            throw new UsageException($"{option} needs a finite number of seconds above 0, not '{text}'");
        return s;
    }
}
