using System.Diagnostics;

namespace Tightline.Tests.Audio;

/// <summary>
/// A sound server of the tests' own: PulseAudio with one null sink, in a runtime folder of its
/// own, started once for the test run and ended with it. What is played to the sink is recorded
/// from its monitor, as a microphone at the speaker would.
/// </summary>
internal static class SoundServer
{
    public const string Sink = "tightline_speaker";

    /// <summary>How many of the server's last lines a failure's message shows.</summary>
    private const int SaidLines = 20;

    private static readonly Lazy<string?> Started = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);
    private static readonly Queue<string> Said = new();
    private static Process? _server;
    private static string _folder = "";

    /// <summary>Why sound cannot be heard here, or null when the server runs.</summary>
    public static string? Problem => Started.Value;

    /// <summary>Whether the server still runs and what it said last, for the message of a client that could not reach it.</summary>
    public static string State
    {
        get
        {
            string said;
            lock (Said) said = string.Join('\n', Said);
            var state = _server is { HasExited: true } server ? $"the sound server ended with code {server.ExitCode}"
                : File.Exists(Socket) ? "the sound server runs" : "the sound server runs, but its socket is gone";
            return $"{state}; it said last:\n{said}";
        }
    }

    /// <summary>The address a client of the server is given (PULSE_SERVER).</summary>
    public static string Address => $"unix:{Socket}";

    private static string Socket => Path.Combine(_folder, "pulse", "native");

    /// <summary>The environment of a client of the server: its address and sink, nothing of a desktop's own.</summary>
    public static Dictionary<string, string?> ClientEnvironment() => new()
    {
        ["PULSE_SERVER"] = Address,
        ["PULSE_SINK"] = Sink,
        ["XDG_RUNTIME_DIR"] = _folder,
    };

    private static string? Start()
    {
        if (!OperatingSystem.IsLinux()) return "the speaker tests record through PulseAudio, on Linux";
        foreach (var tool in new[] { "pulseaudio", "parec" })
            if (Which(tool) is null) return $"{tool} is not installed (apt-get install pulseaudio pulseaudio-utils)";
        _folder = Directory.CreateTempSubdirectory("tightline-pulse-").FullName;
        var start = new ProcessStartInfo("pulseaudio")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Without shared memory, sound comes over the socket: a server that has taken blocks from a client's shared memory
        // can abort on an assertion as that client goes, and every run after it would hear nothing.
        foreach (var arg in new[] { "--daemonize=no", "--exit-idle-time=-1", "-n", "--disallow-exit", "--log-target=stderr", "--disable-shm=yes",
                     $"--load=module-null-sink sink_name={Sink} rate=44100", "--load=module-native-protocol-unix" })
            start.ArgumentList.Add(arg);
        start.Environment["XDG_RUNTIME_DIR"] = _folder;
        start.Environment.Remove("PULSE_SERVER");
        try
        {
            _server = Process.Start(start)!;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return $"pulseaudio could not be started: {e.Message}";
        }
        _server.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (Said)
            {
                Said.Enqueue(line);
                if (Said.Count > SaidLines) Said.Dequeue();
            }
        };
        _server.BeginErrorReadLine();
        _server.BeginOutputReadLine();
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        var waited = Stopwatch.StartNew();
        while (!File.Exists(Socket) && !_server.HasExited && waited.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(20);
        if (File.Exists(Socket)) return null;
        Stop();
        return "pulseaudio did not start a server with a null sink";
    }

    private static void Stop()
    {
        if (_server is { } server) Terminate.Politely(server);
        try
        {
            if (_folder.Length > 0) Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
            // The server's files go with the machine's temporary folder.
        }
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(d => Path.Combine(d, tool)).FirstOrDefault(File.Exists);
}
