using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tightline.Tests.Audio;

/// <summary>What the test sink's monitor hears, as it is heard: mono samples at <see cref="Rate"/>, read from parec while it runs.</summary>
internal sealed class SinkRecording : IDisposable
{
    public const int Rate = 44100;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<byte> _bytes = [];
    private readonly Lock _lock = new();
    private readonly System.Text.StringBuilder _errors = new();

    public SinkRecording()
    {
        var start = new ProcessStartInfo("parec")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-d", SoundServer.Sink + ".monitor", "--format=float32le", $"--rate={Rate}", "--channels=1", "--latency-msec=10", "--raw" })
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in SoundServer.ClientEnvironment()) start.Environment[name] = value;
        _parec = Process.Start(start)!;
        _parec.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (_lock) _errors.AppendLine(line);
        };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true };
        _reader.Start();
    }

    /// <summary>Samples heard so far.</summary>
    public int Length
    {
        get
        {
            lock (_lock) return _bytes.Count / sizeof(float);
        }
    }

    /// <summary>What parec has said, for a failure's message.</summary>
    public string Errors
    {
        get
        {
            lock (_lock) return _errors.ToString();
        }
    }

    /// <summary>Whether the last <paramref name="samples"/> heard, all past sample <paramref name="after"/>, are quieter than <paramref name="audible"/>.</summary>
    public bool EndsInSilence(int after, int samples, float audible)
    {
        lock (_lock)
        {
            var heard = Heard;
            if (heard.Length - samples < after) return false;
            foreach (var s in heard[^samples..])
                if (MathF.Abs(s) >= audible) return false;
            return true;
        }
    }

    /// <summary>Everything heard so far.</summary>
    public float[] Samples()
    {
        lock (_lock) return Heard.ToArray();
    }

    /// <summary>The samples heard so far, whole ones only; read under the lock.</summary>
    private ReadOnlySpan<float> Heard => MemoryMarshal.Cast<byte, float>(CollectionsMarshal.AsSpan(_bytes)[..(_bytes.Count / 4 * 4)]);

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[8192];
        int read;
        while ((read = stream.Read(buffer)) > 0)
            lock (_lock) _bytes.AddRange(buffer.AsSpan(0, read));
    }

    public void Dispose()
    {
        if (!_parec.HasExited) _parec.Kill();
        _parec.WaitForExit();
        _reader.Join(2000);
        _parec.Dispose();
    }
}
