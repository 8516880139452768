using Tightline.Cli;
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Scenes;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Prefs;

namespace Tightline;

/// <summary>
/// One run of the game from the command line: options, scenes, the settings store, the debug log,
/// the frame host (a window, or none when headless), the script and the trace, and the exit code.
/// </summary>
internal static class Host
{
    /// <param name="registerScenes">Registers the scenes to run; the game's own unless a test brings its own.</param>
    /// <param name="logFolder">Where the debug log file goes; the user's state folder when null.</param>
    /// <param name="configFolder">Where the ad settings file is looked for; the user's config folder when null.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr,
        Action<Engine>? registerScenes = null, string? logFolder = null, string? configFolder = null)
    {
        if (args.Length > 0 && args[0] == "prefs") return PrefsCommand.Run(args[1..], stdout, stderr);

        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
            OutputPaths.Check(options);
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

        var register = registerScenes ?? GameScenes.Register;
        // From here on a signal to end the run ends it as the window's close button does.
        using var signals = new CloseSignals();
        if (options.Headless)
        {
            using var setup = RunSetup.Make(options, register, stderr, logFolder, configFolder, forWindow: false);
            return setup.Problem is { } problem
                ? BadArguments(stderr, problem)
                : setup.SaveProgress(Play(setup, options, new HeadlessFrameHost(), signals, stdout, stderr));
        }

        // In a window, the window opens on this thread while everything else is made on workers;
        // nothing touches the engine here until they are done. A problem with the arguments found
        // there closes the window again.
        var prepared = Task.Run(() =>
        {
            // The game's sounds are kept from run to run in the user's state folder; tests bring scenes of their own.
            if (registerScenes is null && UserFolders.State() is { } state) ContentLibrary.Shared.SoundCache = new SoundCache(Path.Combine(state, "sounds"));
            return RunSetup.Make(options, register, stderr, logFolder, configFolder, forWindow: true);
        });
        var windowOpened = TryCreateWindowHost(options, out var window, out var windowMessage);
        RunSetup made;
        try
        {
            made = prepared.GetAwaiter().GetResult();
        }
        catch
        {
            window?.Dispose();
            throw;
        }
        using (var setup = made)
        {
            if (setup.Problem is { } problem)
            {
                window?.Dispose();
                return BadArguments(stderr, problem);
            }
            if (!windowOpened) return BadArguments(stderr, windowMessage);
            // Saved once the window has closed, so a slow disk does not hold a frozen window up.
            return setup.SaveProgress(Play(setup, options, window!, signals, stdout, stderr));
        }
    }

    private static int Play(RunSetup setup, HostOptions options, IFrameHost host, CloseSignals signals, TextWriter stdout, TextWriter stderr)
    {
        var engine = setup.Engine;
        // Sounds started by the first scene's first frame need the sound card already.
        if (host is Backend.DesktopFrameHost window) window.Attach(engine);
        if (!options.Headless && FirstFrameExit.Requested) host = new FirstFrameExit(host, stdout);
        host = signals.Around(host);

        using (host)
        using (var script = setup.Steps is not { } steps ? null : new ScriptPlayer(engine, steps, Path.GetFileName(options.ScriptPath!)))
        {
            try
            {
                // A builder's failure is thrown here, as when it runs on this thread.
                if (setup.FirstScene is { } built) engine.Scenes.StartNow(built);
                else engine.Scenes.StartNow(options.Scene);
                var loop = new GameLoop(engine, host, new GameLoopOptions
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
                // The debug log writes the whole error; this line says why the run ended.
                engine.Events.Emit("error", ("text", e.ToString()));
                stderr.WriteLine($"tightline: unhandled exception: {e.Message}");
                return (int)ExitCode.Crashed;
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
        var created = Backend.DesktopFrameHost.TryCreate(new Backend.WindowOptions(), out var window, out message);
        host = window;
        return created;
    }
}
