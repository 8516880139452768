using System.Globalization;
using Tightline.Ads;
using Tightline.Cli;
using Tightline.Config;
using Tightline.Game.Options;
using Tightline.Platform.Ads;
using Tightline.Platform.Device;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline;

/// <summary>
/// What a run makes before its first frame, apart from the window: the engine with its scenes and
/// its services (the ad networks, the store, the device), the script, the trace, the recording,
/// the debug log and, in a window, the first scene. A recording replayed as the script brings the
/// seed, the start scene, the ad settings and the stored progress it started from. Disposing it
/// closes the store, the log, the trace and the recording, in that order.
/// </summary>
internal sealed class RunSetup : IDisposable
{
    /// <summary>How long a closing game waits for progress still on its way to the file.</summary>
    private static readonly TimeSpan ExitFlushWait = TimeSpan.FromSeconds(2);

    private TraceWriter? _trace;
    private SettingsStore? _store;

    private RunSetup(HostOptions options, int seed, IReadOnlyList<ScriptStep>? steps)
    {
        Options = options;
        Seed = seed;
        Steps = steps;
        Engine = new Engine(seed);
        Engine.Scenes.Deterministic = options.Headless;
        options.Volumes.ApplyTo(GameOptions.Of(Engine));
    }

    public Engine Engine { get; }

    /// <summary>The options of the run, with what a replayed recording brings in place of what they left unset.</summary>
    public HostOptions Options { get; }

    /// <summary>The seed of every random draw: the one asked for, a replayed recording's, or a fresh one.</summary>
    public int Seed { get; }

    public IReadOnlyList<ScriptStep>? Steps { get; }

    /// <summary>What the replayed recording started from; null when the script is not a recording.</summary>
    public RecordingStart? Replayed => Steps is [{ Start: { } start }, ..] ? start : null;

    /// <summary>The settings the local ad networks were made with.</summary>
    public LocalAdSettings AdSettings { get; private set; } = new();

    public DebugLogWriter? Log { get; private set; }

    public InputRecorder? Recorder { get; private set; }

    /// <summary>The last seconds of the trace, for a crash report; kept in window runs.</summary>
    public RecentTrace? Recent { get; private set; }

    /// <summary>The first scene, built on a worker; null when it is to be built as it starts.</summary>
    public Task<Scene>? FirstScene { get; private set; }

    /// <summary>Why the run cannot start, for the player; null when all is made.</summary>
    public StartProblem? Problem { get; private set; }

    /// <summary>
    /// Makes it all, in the order a headless run always had. For a window (<paramref name="forWindow"/>),
    /// the first scene is built on a worker while the store opens (builders do not read the store;
    /// their components do, once the scene starts) and the physics code is compiled on another
    /// (<see cref="PhysicsWarmUp"/>); this returns once all are done.
    /// </summary>
    /// <param name="registerScenes">Registers the scenes to run.</param>
    /// <param name="logFolder">Where the debug log file goes; the user's state folder when null.</param>
    /// <param name="configFolder">Where the settings files (ads.json, links.json) are looked for; the user's config folder when null.</param>
    public static RunSetup Make(HostOptions options, Action<Engine> registerScenes, TextWriter stderr, string? logFolder, string? configFolder,
        bool forWindow)
    {
        var warmUp = forWindow ? PhysicsWarmUp.Start() : null;
        var problem = ReadScript(options.ScriptPath, out var steps);
        if (steps is [{ Start: { } start }, ..])
            options = options with { Seed = options.Seed ?? start.Seed, Scene = options.SceneGiven ? options.Scene : start.Scene };
        var setup = new RunSetup(options, options.Seed ?? Random.Shared.Next(), steps);
        if (forWindow) setup.Recent = new RecentTrace(setup.Engine);
        setup.Problem = problem is not null ? new StartProblem(problem) : setup.Prepare(setup.Options, registerScenes, stderr, logFolder, configFolder, buildFirstScene: forWindow);
        // Its failure only costs the time it would have saved; the game's own physics reports its own.
        ((IAsyncResult?)warmUp)?.AsyncWaitHandle.WaitOne();
        StartupMarks.Mark("physics warmed");
        return setup;
    }

    private StartProblem? Prepare(HostOptions options, Action<Engine> registerScenes, TextWriter stderr, string? logFolder, string? configFolder,
        bool buildFirstScene)
    {
        AdNetworks ads;
        var folder = configFolder ?? UserFolders.Config();
        try
        {
            // A replay plays with the ad settings of the run it recorded, not this machine's.
            var settings = Replayed?.Ads is { } recorded ? AdConfig.Parse(recorded, $"{options.ScriptPath} line 1: ads")
                : folder is null ? new LocalAdSettings() : AdConfig.Load(Path.Combine(folder, AdConfig.FileName));
            AdSettings = options.Ads.ApplyTo(settings);
            ads = LocalAdNetworks.Create(Engine, AdSettings);
        }
        catch (UsageException e)
        {
            return new StartProblem(e.Message);
        }
        StartupMarks.Mark("ads made");
        registerScenes(Engine);
        StartupMarks.Mark("scenes registered");
        if (!Engine.Scenes.IsRegistered(options.Scene)) return new StartProblem($"there is no scene {options.Scene}", InArguments: true);

        if (options.TracePath is { } tracePath)
        {
            try
            {
                _trace = TraceWriter.Create(Engine, tracePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new StartProblem($"cannot write the trace '{tracePath}': {e.Message}");
            }
        }
        if (options.RecordPath is { } recordPath)
        {
            try
            {
                Recorder = InputRecorder.Create(Engine, recordPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new StartProblem($"cannot write the recording '{recordPath}': {e.Message}");
            }
        }

        // The trace and the log listen before the store opens, so a damaged store's report reaches both.
        Log = new DebugLogWriter(Engine.Events, stderr, logFolder, header: $"Tightline {GameVersion.Full} on {GameVersion.System}, seed {Seed}");
        Engine.Services.Add(LinksFile.Load(folder, Engine.Log));
        if (buildFirstScene) FirstScene = Engine.Scenes.BuildInBackground(options.Scene);
        try
        {
            if (Replayed is { } replayed && StartFrom(options.StorePath, replayed.Store) is { } storeProblem) return new StartProblem(storeProblem);
            StartupMarks.Mark("store opening");
            _store = SettingsStore.Open(options.StorePath);
            StartupMarks.Mark("store open");
            // A headless run never starts a browser; its addresses are only recorded.
            HostServices.Register(Engine, _store, ads, options.Headless ? null : new SystemUrlOpener());
            return null;
        }
        catch (StoreOpenException e)
        {
            return new StartProblem(e.Message);
        }
        finally
        {
            // Nothing else touches the engine until the build is over; its failure is thrown when the scene starts.
            if (FirstScene is not null) ((IAsyncResult)FirstScene).AsyncWaitHandle.WaitOne();
            StartupMarks.Mark("first scene built");
        }
    }

    private static string? ReadScript(string? path, out IReadOnlyList<ScriptStep>? steps)
    {
        steps = null;
        if (path is null) return null;
        try
        {
            steps = ScriptParser.Load(path);
            return null;
        }
        catch (ScriptFormatException e)
        {
            return e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot read the script '{path}': {e.Message}";
        }
    }

    /// <summary>
    /// Writes the progress a replayed recording started from into the run's store, which must hold
    /// none: a replay never writes over anyone's progress. Null when done; otherwise why not.
    /// </summary>
    private static string? StartFrom(string? storePath, IReadOnlyList<StoreEntry> entries)
    {
        using var store = SettingsStore.Open(storePath);
        if (store.Entries().Count > 0)
            return $"the store '{store.Path}' already holds progress; a recording replays from the progress it recorded: give --store a new file";
        foreach (var entry in entries)
        {
            var written = entry.Value switch
            {
                int i => store.SetInt(entry.Key, i),
                float f => store.SetFloat(entry.Key, f),
                _ => store.SetString(entry.Key, (string)entry.Value),
            };
            if (!written) return $"the store '{store.Path}' could not take the recording's progress (\"{entry.Key}\")";
        }
        return store.Close(ExitFlushWait) ? null : $"the store '{store.Path}' could not take the recording's progress: {store.LastFailure?.Reason ?? "it was not saved in time"}";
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
        Log?.Dispose();
        _trace?.Dispose();
        Recorder?.Dispose();
        Recent?.Dispose();
    }
}
