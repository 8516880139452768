/*
 * Parses the options of a game run and holds the usage text that describes them. Parse starts from
 * a default HostOptions record and loops over an ArgumentReader, replacing the record with a
 * changed copy for each option. Numbers go through Integer and PositiveSeconds, and the --ads and
 * --volume lists through the parsers of their own option types. Options that contradict each other
 * are refused once the loop has ended, so their order on the command line does not matter. No
 * state outlives a call.
 */
using System.Globalization;

namespace Tightline.Cli;

/// <summary>Turns the arguments into <see cref="HostOptions"/>; anything it cannot use is refused with a <see cref="UsageException"/>.</summary>
internal static class CommandLine
{
    /// <summary>
    /// The text is kept by hand, apart from the switch in Parse, so an option added or changed
    /// there has to be changed here too. In this raw string the indentation before the closing
    /// quotes is cut from each line, so a text line indented less than that does not compile.
    /// Braces and quotes in the JSON examples stand for themselves, since the string is not
    /// interpolated.
    /// </summary>
    public const string Usage = """
        Usage: tightline [options]
               tightline prefs list | get KEY | set KEY VALUE --type int|float|string | reset  [--store PATH]
               tightline journal list | export --csv PATH  [--store PATH]
               tightline icons DIR     write the icon as PNGs, .ico and .icns (for packaging)

        Options:
          --headless           no window, no GPU, no audio; frames advance by 1/60 s as fast as the CPU allows
          --store PATH         the settings database to use
          --seed N             seed of every random draw, for a repeatable run
          --scene N            start at scene index N instead of 0
          --showcase           start in the showcase scene (--scene 99)
          --script PATH        play input from a JSON-lines script
          --trace PATH         write a JSON-lines trace of events
          --record PATH        in a window: record every input the game reads, frame by frame, as a script
                               that --headless --script PATH replays to the same result (on a new --store)
          --max-seconds S      stop after S seconds of real (or simulated) time
          --screenshot PATH    in a window: save a PNG of the last frame before exit
          --ads LIST           local ad networks: primary=fill|nofill|fail, fallback=finished|skipped|failed|notready,
                               length=SECONDS (comma-separated); over the settings in ads.json
                               in the user's config folder ($XDG_CONFIG_HOME/tightline, else ~/.config/tightline)
          --volume LIST        sound volumes from 0 to 1: master=V, music=V, effects=V (comma-separated)
          --version            print the game's version and exit
          --help               show this text

        Script lines (one JSON object a line):
          {"wait": 1.5}                                        let 1.5 s of real time pass
          {"until": {"ev": "scene", "index": 3}, "timeout": 30} run until a matching trace event appears
          {"until": {"probe": "progressBar/Image.fillAmount", "above": 0.8}, "timeout": 10}
                                                               run until a probed number passes a bound ("below" too),
                                                               or a probed value "is" the one given
          {"press": "castButton"}  {"release": "reelButton"}  {"click": "nextLevelBtn"}
          {"key": "Space", "down": true}                       keys: A..Z, Digit0..Digit9, F1..F12, Space, Enter, Escape,
                                                               Tab, Backspace, Up, Down, Left, Right, LeftShift...; the
                                                               pad's: GamepadA, GamepadB, GamepadX, GamepadY, GamepadBack,
                                                               GamepadStart, GamepadLeftShoulder, GamepadRightShoulder,
                                                               GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight
          {"probe": "progressBar/Image.fillAmount"}            also ObjectName.position, @scene.fogColor, @time.timeScale,
                                                               @ui.focus, @ui.ring, @ui.panel, @ui.device
          {"quit": true}

        A recording adds two kinds of line. Its first says what the run started from:
          {"start": {"seed": 7, "scene": 0, "version": "...", "size": [1280, 720], "focus": true,
                     "ads": {...as in ads.json...}, "store": {"cash": {"int": 5}, "TotalScore": {"float": 1.5}}}}
        (the seed and scene apply unless --seed or --scene is given, the ad settings stand in for ads.json's,
        and the store is written into the run's store, which must be empty). Then one line a frame, with
        only what changed in it:
          {"frame": 0.0167, "keys": {"Space": "pressed"}, "pointer": [640, 360], "button": "released",
           "wheel": 1, "focus": false, "size": [1280, 720], "swap": true, "t": 12.5}
        frame is the real time step; edges are pressed, released, tapped or repressed (down and up, or up
        and down, within the frame); pointer is in pixels from the bottom left; swap marks the frame at
        whose end a background scene load became the running scene; t is the clock where it is not the
        last frame's plus the step.

        Exit codes: 0 normal end, 2 bad arguments, a bad script line or a file that cannot be opened, 3 a script step failed, 4 unhandled error
                    (in a window, its report is written to crashes/ in the state folder, $XDG_STATE_HOME/tightline),
                    5 progress could not be saved (the store locked by another program, the disk full).
        """;

    /// <exception cref="UsageException">The arguments cannot be used; the message says why.</exception>
    public static HostOptions Parse(IReadOnlyList<string> args)
    {
        // The defaults hold for whatever is not given. A null Seed means none was asked for, while
        // Scene is 0 either way, so SceneGiven is what tells --scene 0 from no --scene at all.
        var o = new HostOptions();
        var reader = new ArgumentReader(args);
        // Only the switch arm that matches is evaluated, so reader.Value is called just for
        // options that take a value. --help and --version only set a flag and the loop goes on, so
        // a bad argument after them still throws.
        while (reader.Next(out var arg, out var isOption))
        {
            // Command words such as prefs are no options, so one that reaches this parser is
            // refused here.
            if (!isOption) throw new UsageException($"unexpected argument '{arg}'");
            o = arg switch
            {
                "--help" => o with { Help = true },
                "--version" => o with { Version = true },
                "--headless" => o with { Headless = true },
                "--showcase" => o with { Scene = HostOptions.ShowcaseScene, SceneGiven = true },
                "--store" => o with { StorePath = reader.Value(arg) },
                "--seed" => o with { Seed = Integer(arg, reader.Value(arg), min: int.MinValue) },
                "--scene" => o with { Scene = Integer(arg, reader.Value(arg), min: 0), SceneGiven = true },
                "--script" => o with { ScriptPath = reader.Value(arg) },
                "--trace" => o with { TracePath = reader.Value(arg) },
                "--record" => o with { RecordPath = reader.Value(arg) },
                "--max-seconds" => o with { MaxSeconds = PositiveSeconds(arg, reader.Value(arg)) },
                "--screenshot" => o with { ScreenshotPath = reader.Value(arg) },
                "--ads" => o with { Ads = AdOptions.Parse(reader.Value(arg)) },
                "--volume" => o with { Volumes = VolumeOptions.Parse(reader.Value(arg)) },
                _ => throw ArgumentReader.Unknown(arg),
            };
        }
        // Both options write Scene, and the later one would silently win. The names seen are
        // compared because the record cannot show the clash: --showcase and --scene 99 leave the
        // same values.
        if (reader.Seen.Contains("--showcase") && reader.Seen.Contains("--scene")) throw new UsageException("--showcase and --scene cannot be used together");
        if (o.Headless && o.ScreenshotPath is not null) throw new UsageException("--screenshot needs a window; it cannot be used with --headless");
        if (o.Headless && o.RecordPath is not null) throw new UsageException("--record needs a window; it cannot be used with --headless");
        // Paths are passed on as given. OutputPaths.Check compares the trace and screenshot paths
        // with the store.
        return o;
    }

    /// <summary>
    /// The lower bound also shapes the message, which names a limit only when min is 0; another
    /// bound would be enforced without being mentioned. With int.MinValue, as for --seed, the bound
    /// refuses nothing.
    /// </summary>
    private static int Integer(string option, string text, int min)
    {
        // Only digits with an optional sign pass, so "1.5", "1e3" and " 5" are refused.
        // "2147483648" does not fit an int and fails the same way, while "-1" parses and is then
        // refused by a min of 0.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min)
            throw new UsageException($"{option} needs a whole number{(min == 0 ? " of 0 or more" : "")}, not '{text}'");
        return n;
    }

    private static double PositiveSeconds(string option, string text)
    {
        // The invariant culture makes "1.5" mean the same on every machine, and "1,5" is refused,
        // since group separators are not allowed. "1e3" gives 1000. The finite check is needed
        // because "NaN" and "Infinity" parse, and NaN would pass the s <= 0 test, as comparisons
        // with it are false.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s <= 0)
            throw new UsageException($"{option} needs a finite number of seconds above 0, not '{text}'");
        return s;
    }
}
