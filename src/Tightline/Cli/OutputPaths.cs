using Tightline.Platform.Storage;

namespace Tightline.Cli;

/// <summary>The files a run writes besides the store, checked before anything is opened, so none of them can write over it.</summary>
internal static class OutputPaths
{
    /// <summary>Refuses an output path that is the settings store or one of its journals, by any name.</summary>
    /// <exception cref="UsageException">One of them is; the message names both.</exception>
    public static void Check(HostOptions options)
    {
        string store;
        try
        {
            store = StorePaths.Resolve(options.StorePath);
        }
        catch (StoreOpenException)
        {
            // No store can be opened there either; opening it says why.
            return;
        }
        foreach (var (option, path) in new[] { ("--trace", options.TracePath), ("--screenshot", options.ScreenshotPath) })
        {
            if (path is not null && StorePaths.Overlaps(store, path))
                throw new UsageException($"{option} '{path}' would write over the settings store {store}; give it a path of its own");
        }
    }
}
