using System.Globalization;
using Tightline.Ads;
using Tightline.Cli;
using Tightline.Platform.Ads;
using Tightline.Platform.Device;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline;

/// <summary>
/// What a run makes before its first frame, apart from the window: the engine with its scenes and
/// its services (the ad networks, the store, the device), the script, the trace, the debug log
/// and, in a window, the first scene.
/// Disposing it closes the store, the log and the trace, in that order.
/// </summary>
internal sealed class RunSetup : IDisposable
{
    /// <summary>How long a closing game waits for progress still on its way to the file.</summary>
    private static readonly TimeSpan ExitFlushWait = TimeSpan.FromSeconds(2);

    private TraceWriter? _trace;
    private DebugLogWriter? _log;
    private SettingsStore? _store;

    private RunSetup(HostOptions options)
    {
        Engine = new Engine(options.Seed);
        Engine.Scenes.Deterministic = options.Headless;
    }

    public Engine Engine { get; }

    public IReadOnlyList<ScriptStep>? Steps { get; private set; }

    /// <summary>The first scene, built on a worker; null when it is to be built as it starts.</summary>
    public Task<Scene>? FirstScene { get; private set; }

    /// <summary>What is wrong with the arguments, for the player; null when all is made.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// Makes it all, in the order a headless run always had. For a window (<paramref name="forWindow"/>),
    /// the first scene is built on a worker while the store opens (builders do not read the store;
    /// their components do, once the scene starts) and the physics code is compiled on another
    /// (<see cref="PhysicsWarmUp"/>); this returns once all are done.
    /// </summary>
    /// <param name="registerScenes">Registers the scenes to run.</param>
    /// <param name="logFolder">Where the debug log file goes; the user's state folder when null.</param>
    /// <param name="configFolder">Where the ad settings file is looked for; the user's config folder when null.</param>
    public static RunSetup Make(HostOptions options, Action<Engine> registerScenes, TextWriter stderr, string? logFolder, string? configFolder,
        bool forWindow)
    {
        var warmUp = forWindow ? PhysicsWarmUp.Start() : null;
        var setup = new RunSetup(options);
        setup.Problem = setup.Prepare(options, registerScenes, stderr, logFolder, configFolder, buildFirstScene: forWindow);
        // Its failure only costs the time it would have saved; the game's own physics reports its own.
        ((IAsyncResult?)warmUp)?.AsyncWaitHandle.WaitOne();
        return setup;
    }

    private string? Prepare(HostOptions options, Action<Engine> registerScenes, TextWriter stderr, string? logFolder, string? configFolder,
        bool buildFirstScene)
    {
        AdNetworks ads;
        try
        {
            var folder = configFolder ?? UserFolders.Config();
            var settings = folder is null ? new LocalAdSettings() : AdConfig.Load(Path.Combine(folder, AdConfig.FileName));
            ads = LocalAdNetworks.Create(Engine, options.Ads.ApplyTo(settings));
        }
        catch (UsageException e)
        {
            return e.Message;
        }
        registerScenes(Engine);
        if (!Engine.Scenes.IsRegistered(options.Scene)) return $"there is no scene {options.Scene}";

        if (options.ScriptPath is { } scriptPath)
        {
            try
            {
                Steps = ScriptParser.Load(scriptPath);
            }
            catch (ScriptFormatException e)
            {
                return e.Message;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot read the script '{scriptPath}': {e.Message}";
            }
        }
        if (options.TracePath is { } tracePath)
        {
            try
            {
                _trace = TraceWriter.Create(Engine, tracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return $"cannot write the trace '{tracePath}': {e.Message}";
            }
        }

        // The trace and the log listen before the store opens, so a damaged store's report reaches both.
        _log = new DebugLogWriter(Engine.Events, stderr, logFolder);
        if (buildFirstScene) FirstScene = Engine.Scenes.BuildInBackground(options.Scene);
        try
        {
            _store = SettingsStore.Open(options.StorePath);
            // A headless run never starts a browser; its addresses are only recorded.
            HostServices.Register(Engine, _store, ads, options.Headless ? null : new SystemUrlOpener());
            return null;
        }
        catch (StoreOpenException e)
        {
            return e.Message;
        }
        finally
        {
            // Nothing else touches the engine until the build is over; its failure is thrown when the scene starts.
            if (FirstScene is not null) ((IAsyncResult)FirstScene).AsyncWaitHandle.WaitOne();
        }
    }

    /// <summary>
    /// The end of a run: waits a little for the progress still on its way to the file and closes
    /// it. What cannot be saved even then is named in the log (and so on stderr), and the run ends
    /// with <see cref="ExitCode.ProgressNotSaved"/> unless it already ended worse.
    /// </summary>
    public int SaveProgress(int code)
    {
        if (_store is null || _store.Close(ExitFlushWait)) return code;
        var why = _store.LastFailure?.Reason ?? "its writer did not finish in time";
        var lost = string.Join(", ", _store.Unsaved().Select(key => $"{key} = {Describe(_store.Find(key))}"));
        Engine.Log($"Settings: your progress could not be saved in {_store.Path}: {why}. Not saved: {(lost.Length > 0 ? lost : "a change")}.");
        return code == (int)ExitCode.Normal ? (int)ExitCode.ProgressNotSaved : code;
    }

    private static string Describe(StoreEntry? entry) => entry is null ? "(removed)" : Convert.ToString(entry.Value, CultureInfo.InvariantCulture)!;

    public void Dispose()
    {
        _store?.Dispose();
        _log?.Dispose();
        _trace?.Dispose();
    }
}
