using Tightline.Cli;
using Tightline.Platform.Ads;
using Tightline.Game.Scenes;
using Tightline.Platform.Device;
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
        try
        {
            var folder = configFolder ?? UserFolders.Config();
            var settings = folder is null ? new LocalAdSettings() : AdConfig.Load(Path.Combine(folder, AdConfig.FileName));
            engine.Ads = LocalAdNetworks.Create(engine, options.Ads.ApplyTo(settings));
        }
        catch (UsageException e)
        {
            return BadArguments(stderr, e.Message);
        }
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

        // The trace and the log listen before the store opens, so a damaged store's report reaches both.
        using (trace)
        using (new DebugLogWriter(engine.Events, stderr, logFolder))
        {
            // In a window, the store opens and the first scene is built on workers while the window
            // opens on this thread; nothing else touches the engine until both are done.
            var prepared = options.Headless ? null : Task.Run(() => OpenStoreAndBuild(engine, options));
            IFrameHost? window = null;
            var windowMessage = "";
            var windowOpened = prepared is null || TryCreateWindowHost(options, out window, out windowMessage);
            SettingsStore store;
            Task<Scene>? firstScene = null;
            try
            {
                if (prepared is null) store = OpenStore(engine, options);
                else (store, firstScene) = prepared.GetAwaiter().GetResult();
            }
            catch (StoreOpenException e)
            {
                window?.Dispose();
                return BadArguments(stderr, e.Message);
            }
            using (store)
            {
                if (firstScene is not null) ((IAsyncResult)firstScene).AsyncWaitHandle.WaitOne();
                if (!windowOpened) return BadArguments(stderr, windowMessage);
                return Play(engine, options, steps, window ?? new HeadlessFrameHost(), firstScene, stdout, stderr);
            }
        }
    }

    /// <exception cref="StoreOpenException">The store cannot be opened; the message says why.</exception>
    private static SettingsStore OpenStore(Engine engine, HostOptions options)
    {
        var store = SettingsStore.Open(options.StorePath);
        engine.Store = store;
        // A headless run never starts a browser; its addresses are only recorded.
        if (!options.Headless) engine.Device = new DeviceServices(engine, new SystemUrlOpener());
        return store;
    }

    private static (SettingsStore Store, Task<Scene> FirstScene) OpenStoreAndBuild(Engine engine, HostOptions options)
    {
        var store = OpenStore(engine, options);
        return (store, engine.Scenes.BuildInBackground(options.Scene));
    }

    /// <param name="firstScene">The first scene, already built on a worker; null to build it here.</param>
    private static int Play(Engine engine, HostOptions options, IReadOnlyList<ScriptStep>? steps, IFrameHost host, Task<Scene>? firstScene,
        TextWriter stdout, TextWriter stderr)
    {
        // Sounds started by the first scene's first frame need the sound card already.
        if (host is Backend.DesktopFrameHost window) window.Attach(engine);
        if (!options.Headless && FirstFrameExit.Requested) host = new FirstFrameExit(host, stdout);

        using (host)
        using (var script = steps is null ? null : new ScriptPlayer(engine, steps, Path.GetFileName(options.ScriptPath!)))
        {
            try
            {
                // A builder's failure is thrown here, as when it runs on this thread.
                if (firstScene is null) engine.Scenes.StartNow(options.Scene);
                else engine.Scenes.StartNow(firstScene);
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
