using Tightline.Cli;
using Tightline.Game.Content;
using Tightline.Game.Content.Sounds;
using Tightline.Game.Scenes;
using Tightline.Packaging;
using Tightline.Platform.Hosting;
using Tightline.Platform.Rendering;
using Tightline.Platform.Ui;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;
using Tightline.Journal;
using Tightline.Prefs;

namespace Tightline;

/// <summary>
/// One run of the game from the command line: options, scenes, the settings store, the debug log,
/// the frame host (a window, or none when headless), the script and the trace, and the exit code.
/// </summary>
internal static class Host
{
    /// <summary>The commands of their own, after the word that names them (<c>tightline prefs list</c>).</summary>
    private static readonly Subcommand[] Subcommands = [PrefsCommand.Command, JournalCommand.Command, IconsCommand.Command];

    /// <param name="registerScenes">Registers the scenes to run; the game's own unless a test brings its own.</param>
    /// <param name="logFolder">Where the debug log file goes; the user's state folder when null.</param>
    /// <param name="configFolder">Where the settings files (ads.json, links.json) are looked for; the user's config folder when null.</param>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr,
        Action<Engine>? registerScenes = null, string? logFolder = null, string? configFolder = null)
    {
        if (args.Length > 0 && Array.Find(Subcommands, c => c.Name == args[0]) is { } command)
            return (int)command.Invoke(args[1..], stdout, stderr);

        HostOptions options;
        try
        {
            options = CommandLine.Parse(args);
            OutputPaths.Check(options);
        }
        catch (UsageException e)
        {
            return CannotStart(stderr, new StartProblem(e.Message, InArguments: true));
        }
        if (options.Help || options.Version)
        {
            stdout.WriteLine(options.Help ? CommandLine.Usage : GameVersion.Full);
            return (int)ExitCode.Normal;
        }

        var register = registerScenes ?? GameScenes.Register;
        // From here on a signal to end the run ends it as the window's close button does.
        using var signals = new CloseSignals();
        if (options.Headless)
        {
            using var setup = RunSetup.Make(options, register, stderr, logFolder, configFolder, forWindow: false);
            // A replayed recording plays in the window size it was recorded in.
            return setup.Problem is { } problem
                ? CannotStart(stderr, problem)
                : setup.SaveProgress(Play(setup, new HeadlessFrameHost(setup.Replayed?.Size), signals, stdout, stderr, out _));
        }

        // In a window, the window opens on this thread while everything else is made on workers;
        // nothing touches the engine here until they are done. A problem with the arguments found
        // there closes the window again.
        var prepared = Task.Run(() =>
        {
            // The game's sounds are kept from run to run in the user's state folder; tests bring scenes of their own.
            if (registerScenes is null && UserFolders.State() is { } state) ContentLibrary.Shared.SoundCache = new SoundCache(Path.Combine(state, "sounds"));
            StartupMarks.Mark("setup start");
            var ready = RunSetup.Make(options, register, stderr, logFolder, configFolder, forWindow: true);
            StartupMarks.Mark("setup done");
            return ready;
        });
        var windowOpened = TryCreateWindowHost(stdout, out var window, out var windowMessage);
        StartupMarks.Mark("window host made");
        RunSetup made;
        try
        {
            made = prepared.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            window?.Dispose();
            return Crashed(null, e, args, logFolder, stderr);
        }
        int code;
        Exception? crash;
        using (var setup = made)
        {
            if (setup.Problem is { } problem)
            {
                window?.Dispose();
                return CannotStart(stderr, problem);
            }
            if (!windowOpened) return CannotStart(stderr, new StartProblem(windowMessage));
            // Saved once the window has closed, so a slow disk does not hold a frozen window up.
            code = setup.SaveProgress(Play(setup, window!, signals, stdout, stderr, out crash));
        }
        // The window and the store are closed the normal way before the player is told.
        return crash is null ? code : Crashed(made, crash, args, logFolder, stderr);
    }

    /// <param name="crash">The unhandled error the run ended on; null when it ended otherwise.</param>
    private static int Play(RunSetup setup, IFrameHost host, CloseSignals signals, TextWriter stdout, TextWriter stderr, out Exception? crash)
    {
        crash = null;
        var engine = setup.Engine;
        var options = setup.Options;
        // Sounds started by the first scene's first frame need the sound card already.
        if (host is Backend.DesktopFrameHost window) window.Attach(engine);
        // The game's window has shown its title card, and said so, before this.
        if (!options.Headless && FirstFrameExit.Requested) host = new FirstFrameExit(host, stdout, firstFrameReported: host is Backend.DesktopFrameHost);
        host = signals.Around(host);
        StartAsRecorded(setup, host);

        using (host)
        using (var script = setup.Steps is not { } steps ? null : new ScriptPlayer(engine, steps, Path.GetFileName(options.ScriptPath!)))
        {
            try
            {
                // A builder's failure is thrown here, as when it runs on this thread.
                if (setup.FirstScene is { } built) engine.Scenes.StartNow(built);
                else engine.Scenes.StartNow(options.Scene);
                StartupMarks.Mark("scene started");
                var loop = new GameLoop(engine, host, new GameLoopOptions
                {
                    MaxSeconds = options.MaxSeconds,
                    EndOnComponentError = options.Headless || script is not null,
                    EndWhenScriptEnds = options.Headless,
                    ScreenshotPath = options.ScreenshotPath,
                }, script, setup.Recorder);
                var code = loop.Run();
                if (loop.Message is { } why) stderr.WriteLine($"tightline: {why}");
                if (loop.ScreenshotSaved == false) stderr.WriteLine($"tightline: the screenshot '{options.ScreenshotPath}' could not be saved");
                return (int)code;
            }
            catch (Exception e)
            {
                // The debug log writes the whole error; this line says why the run ended.
                engine.Events.Emit(GameEvent.Error(e.ToString()));
                stderr.WriteLine($"tightline: unhandled exception: {e.Message}");
                crash = e;
                return (int)ExitCode.Crashed;
            }
        }
    }

    /// <summary>
    /// The window's size and focus as the first scene starts: a replay takes the recorded ones, and a
    /// recording notes them, with the seed, the ad settings and the stored progress.
    /// </summary>
    private static void StartAsRecorded(RunSetup setup, IFrameHost host)
    {
        var engine = setup.Engine;
        var ui = engine.GetSystem<UiSystem>()!;
        if (setup.Replayed is { } replayed)
        {
            ui.ScreenSize = host.ScreenSize;
            WindowFocus.Of(engine).Set(replayed.Focus);
        }
        setup.Recorder?.Begin(new RecordingStart(setup.Seed)
        {
            Scene = setup.Options.Scene,
            Version = GameVersion.Full,
            Size = ui.ScreenSize,
            Focus = WindowFocus.Of(engine).HasFocus,
            Ads = AdConfig.Write(setup.AdSettings),
            Store = engine.Services.Get<SettingsStore>().Entries(),
        });
    }

    /// <summary>
    /// A window run that ended on an unhandled error: its report goes to the crashes folder of the
    /// state folder and the player is told where. Headless runs have their trace and log instead.
    /// </summary>
    private static int Crashed(RunSetup? setup, Exception error, string[] args, string? stateFolder, TextWriter stderr)
    {
        var report = new CrashReport(error)
        {
            Arguments = args,
            Seed = setup?.Seed,
            Recording = setup?.Recorder?.Path,
            Scene = setup?.Engine.ActiveScene is { Index: >= 0 } scene ? scene : null,
            LogLines = setup?.Log?.RecentLines() ?? [],
            TraceLines = setup?.Recent?.Lines() ?? [],
        };
        var folder = Path.Combine(stateFolder ?? UserFolders.State() ?? Path.Combine(Path.GetTempPath(), "tightline"), CrashReport.FolderName);
        string? path = null;
        try
        {
            path = report.WriteTo(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tightline: the crash report could not be written to {folder}: {e.Message}");
        }
        CrashNotice.Tell(path, stderr);
        return (int)ExitCode.Crashed;
    }

    /// <summary>A run that ends before its first frame; the options are pointed to only when they are what is wrong.</summary>
    private static int CannotStart(TextWriter stderr, StartProblem problem)
    {
        stderr.WriteLine($"tightline: {problem.Text}");
        if (problem.InArguments) stderr.WriteLine("Run with --help to see the options.");
        return (int)ExitCode.BadArguments;
    }

    /// <summary>Opens the game's window, showing its title card while the first scene is made; the start-up benchmark hears when.</summary>
    private static bool TryCreateWindowHost(TextWriter stdout, out IFrameHost? host, out string message)
    {
        var options = new Backend.WindowOptions
        {
            Title = $"{Backend.TitleCard.Name} {GameVersion.Release}",
            TitleCard = true,
            TitleCardShown = FirstFrameExit.Requested ? () => FirstFrameExit.Report(stdout, FirstFrameExit.Prefix) : null,
        };
        var created = Backend.DesktopFrameHost.TryCreate(options, out var window, out message);
        host = window;
        return created;
    }
}
