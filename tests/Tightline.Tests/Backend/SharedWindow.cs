using System.Collections.Concurrent;
using Tightline.Backend;

namespace Tightline.Tests.Backend;

/// <summary>
/// The one window a test process may open, owned by a thread of its own: the GPU context lives on
/// the thread that made it, so every test hands its drawing to that thread and waits.
/// </summary>
internal static class SharedWindow
{
    private static readonly BlockingCollection<Action> Work = [];
    private static readonly Lazy<string?> Opened = new(Open, LazyThreadSafetyMode.ExecutionAndPublication);
    private static DesktopFrameHost? _host;
    private static Thread? _thread;

    /// <summary>Why window tests cannot run here, or null when the window is open.</summary>
    public static string? Problem => Opened.Value;

    public static T Run<T>(Func<DesktopFrameHost, T> work)
    {
        if (Problem is { } p) throw new InvalidOperationException(p);
        var done = new TaskCompletionSource<T>();
        Work.Add(() =>
        {
            try { done.SetResult(work(_host!)); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task.GetAwaiter().GetResult();
    }

    private static string? Open()
    {
        if (DisplayCheck.Problem() is { } noDisplay) return noDisplay;
        var opened = new TaskCompletionSource<string?>();
        var thread = new Thread(() =>
        {
            var options = new WindowOptions { RememberPlacement = false, Audio = false, VSync = false, Antialiasing = Antialiasing.None };
            if (!DesktopFrameHost.TryCreate(options, out _host, out var message))
            {
                opened.SetResult(message);
                return;
            }
            opened.SetResult(null);
            foreach (var item in Work.GetConsumingEnumerable()) item();
        }) { IsBackground = true, Name = "test window" };
        _thread = thread;
        thread.Start();
        // Closed before the process ends: a GPU context left open on a live thread can crash the exit.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Close();
        return opened.Task.GetAwaiter().GetResult();
    }

    /// <summary>Closes the window and ends its thread; window tests after this fail.</summary>
    public static void Close()
    {
        if (_thread is null || Work.IsAddingCompleted) return;
        Work.Add(() => _host?.Dispose());
        Work.CompleteAdding();
        _thread.Join();
    }
}
