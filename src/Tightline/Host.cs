using Tightline.Cli;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;

namespace Tightline;

/// <summary>
/// One run of the game from the command line: options, scenes, the frame host (a window, or none
/// when headless), the script and the trace, and the exit code.
/// </summary>
internal static class Host
{
    /// <param name="registerScenes">Registers the scenes to run; the game's own unless a test brings its own.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Action<Engine>? registerScenes = null)
    {
        if (args.Length > 0 && args[0] == "prefs") return RunPrefsCommand(args[1..], stdout, stderr);

        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return BadArguments(stderr, e.Message);
        }
        if (options.Help)
        {
            stdout.WriteLine(CommandLine.Usage);
            return (int)ExitCode.Normal;
        }

        var engine = new Engine(options.Seed);
        engine.Scenes.Deterministic = options.Headless;
        (registerScenes ?? GameScenes.Register)(engine);
        if (!engine.Scenes.IsRegistered(options.Scene)) return BadArguments(stderr, $"there is no scene {options.Scene}");

        IReadOnlyList<ScriptStep>? steps = null;
        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                steps = ScriptParser.Load(scriptPath);
            }
            catch (ScriptFormatException e)
            {
                return BadArguments(stderr, e.Message);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return BadArguments(stderr, $"cannot read the script '{scriptPath}': {e.Message}");
            }
        }

        TraceWriter? trace = null;
        if (options.TracePath is { } tracePath)
        {
            try
            {
                trace = TraceWriter.Create(engine, tracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return BadArguments(stderr, $"cannot write the trace '{tracePath}': {e.Message}");
            }
        }

        using (trace)
        {
            IFrameHost? host;
            if (options.Headless) host = new HeadlessFrameHost();
            else if (!TryCreateWindowHost(options, out host, out var message)) return BadArguments(stderr, message);

            using (host)
            using (var script = steps is null ? null : new ScriptPlayer(engine, steps, Path.GetFileName(options.ScriptPath!)))
            {
                try
                {
                    engine.Scenes.StartNow(options.Scene);
                    var loop = new GameLoop(engine, host!, new GameLoopOptions
                    {
                        MaxSeconds = options.MaxSeconds,
                        EndOnComponentError = options.Headless || script is not null,
                        EndWhenScriptEnds = options.Headless,
                        ScreenshotPath = options.ScreenshotPath,
                    }, script);
                    var code = loop.Run();
                    if (loop.Message is { } why) stderr.WriteLine($"tightline: {why}");
                    if (loop.ScreenshotSaved == false) stderr.WriteLine($"tightline: the screenshot '{options.ScreenshotPath}' could not be saved");
                    return (int)code;
                }
                catch (Exception e)
                {
                    engine.Events.Emit("error", ("text", e.ToString()));
                    stderr.WriteLine($"tightline: unhandled exception: {e}");
                    return (int)ExitCode.Crashed;
                }
            }
        }
    }

    private static int BadArguments(TextWriter stderr, string message)
    {
        stderr.WriteLine($"tightline: {message}");
        stderr.WriteLine("Run with --help to see the options.");
        return (int)ExitCode.BadArguments;
    }

    // The window backend plugs in here: Backend.DesktopFrameHost.TryCreate(options, out host, out message).
    private static bool TryCreateWindowHost(HostOptions options, out IFrameHost? host, out string message)
    {
        _ = options;
        host = null;
        message = "this build has no window yet; run with --headless";
        return false;
    }

    // The settings command plugs in here: Tightline.Prefs.PrefsCommand.Run(args, stdout, stderr).
    private static int RunPrefsCommand(string[] args, TextWriter stdout, TextWriter stderr)
    {
        _ = args;
        _ = stdout;
        stderr.WriteLine("tightline prefs: this build has no settings store yet");
        return (int)ExitCode.BadArguments;
    }
}
