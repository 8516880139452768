using Tightline.Cli;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Prefs;

/// <summary>
/// `tightline prefs list | get KEY | set KEY VALUE --type T | reset`, each with --store PATH: reads
/// and changes the settings store from outside the game. Exit 0 on success, 1 when a key is not
/// set or a write fails, 2 for bad arguments or a store that cannot be opened. List and get only
/// read: a store that is missing, damaged or needs repair is reported, never made, moved or changed.
/// </summary>
internal static class PrefsCommand
{
    public static readonly Subcommand Command = new("prefs", PrefsArguments.Usage, Run);

    /// <summary>How long a change may wait for a store that another program keeps locked.</summary>
    private static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(5);

    /// <param name="args">The arguments after the word "prefs".</param>
    private static ExitCode Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var parsed = PrefsArguments.Parse(args);
        if (parsed.Command == "help")
        {
            output.WriteLine(PrefsArguments.Usage);
            return ExitCode.Normal;
        }

        SettingsStore store;
        var events = new EventLog();
        // The store's own log lines (a damaged file moved aside, a write that failed) are for the user.
        events.Emitted += e =>
        {
            if (e.Kind == GameEventKind.Log) error.WriteLine($"tightline prefs: {e.Text}");
        };
        try
        {
            store = parsed.Command is "list" or "get" ? SettingsStore.OpenReadOnly(parsed.StorePath) : SettingsStore.Open(parsed.StorePath);
        }
        catch (StoreOpenException e)
        {
            error.WriteLine($"tightline prefs: {e.Message}");
            return ExitCode.BadArguments;
        }
        using (store)
        {
            store.Events = events;
            return parsed.Command switch
            {
                "list" => List(store, output),
                "get" => Get(store, parsed.Key!, output, error),
                "set" => Set(store, parsed, output, error),
                _ => Reset(store, output, error),
            };
        }
    }

    private static ExitCode List(SettingsStore store, TextWriter output)
    {
        foreach (var entry in store.Entries())
            output.WriteLine($"{entry.Key}\t{PrefsTypes.Name(entry.Kind)}\t{PrefsTypes.Format(entry.Value)}");
        return ExitCode.Normal;
    }

    private static ExitCode Get(SettingsStore store, string key, TextWriter output, TextWriter error)
    {
        if (store.Find(key) is not { } entry)
        {
            error.WriteLine($"tightline prefs: '{key}' is not set in {store.Path}");
            return ExitCode.Failed;
        }
        output.WriteLine(PrefsTypes.Format(entry.Value));
        return ExitCode.Normal;
    }

    private static ExitCode Set(SettingsStore store, PrefsArguments parsed, TextWriter output, TextWriter error)
    {
        var key = parsed.Key!;
        var written = parsed.Value switch
        {
            int i => store.SetInt(key, i),
            float f => store.SetFloat(key, f),
            _ => store.SetString(key, (string)parsed.Value!),
        };
        if (!written || !Saved(store, error)) return ExitCode.Failed;
        output.WriteLine($"{key} = {PrefsTypes.Format(parsed.Value!)} ({PrefsTypes.Name(parsed.Kind!.Value)})");
        return ExitCode.Normal;
    }

    private static ExitCode Reset(SettingsStore store, TextWriter output, TextWriter error)
    {
        if (!store.DeleteAll(out var removed) || !Saved(store, error)) return ExitCode.Failed;
        output.WriteLine($"Deleted {removed} setting{(removed == 1 ? "" : "s")} from {store.Path}.");
        return ExitCode.Normal;
    }

    /// <summary>A tool, not a frame: it waits for its change to be committed, and says so when it cannot be.</summary>
    private static bool Saved(SettingsStore store, TextWriter error)
    {
        if (store.Flush(SaveWait)) return true;
        error.WriteLine($"tightline prefs: the change could not be saved in {store.Path}: {store.LastFailure?.Reason ?? "the store did not answer in time"}.");
        return false;
    }
}
