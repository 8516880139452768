using System.Text.Json;
using Tightline.Platform.Scenes;

namespace Tightline.Tests.Hosting;

/// <summary>Runs the host in-process in a scratch folder, with a script and a trace if asked for.</summary>
/// <param name="registerScenes">The scenes to run; the hosting tests' own unless given.</param>
internal sealed class HostRun(Action<Engine>? registerScenes = null) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("tightline-host-").FullName;

    public int Code { get; private set; }

    public string Out { get; private set; } = "";

    public string Err { get; private set; } = "";

    public Engine? Engine { get; private set; }

    public string TracePath => Path.Combine(_dir, "trace.jsonl");

    public string ScriptPath => Path.Combine(_dir, "script.jsonl");

    /// <summary>Writes the script, runs headless with it and a trace, and returns this run.</summary>
    public HostRun Script(params string[] lines)
    {
        File.WriteAllLines(ScriptPath, lines);
        return Run("--headless", "--seed", "1", "--script", ScriptPath, "--trace", TracePath);
    }

    public string StorePath => Path.Combine(_dir, "progress.db");

    /// <summary>The ad settings file the run reads.</summary>
    public string AdConfigPath => Path.Combine(_dir, "ads.json");

    /// <summary>Runs with these arguments; the store and the log file stay in the scratch folder.</summary>
    public HostRun Run(params string[] args)
    {
        using var stdout = new StringWriter();
        using var stderr = new StringWriter();
        string[] all = args.Contains("--store") ? args : [.. args, "--store", StorePath];
        Code = Host.Run(all, stdout, stderr, engine =>
        {
            Engine = engine;
            (registerScenes ?? TestScenes.Register)(engine);
        }, logFolder: _dir, configFolder: _dir);
        Out = stdout.ToString();
        Err = stderr.ToString();
        return this;
    }

    /// <summary>The trace's lines, each parsed as one JSON object.</summary>
    public List<JsonElement> Trace() =>
        File.ReadAllLines(TracePath).Select(line => JsonDocument.Parse(line).RootElement.Clone()).ToList();

    /// <summary>The values of the probe events, by path, as JSON text.</summary>
    public Dictionary<string, string> Probes() => Trace()
        .Where(e => e.GetProperty("ev").GetString() == "probe")
        .ToDictionary(e => e.GetProperty("path").GetString()!, e => e.GetProperty("value").GetRawText());

    public void Dispose() => Directory.Delete(_dir, recursive: true);
}
