namespace Tightline.Platform.Hosting;

/// <summary>A script line that cannot be run as written; the message names the file, the line and the fault.</summary>
public sealed class ScriptFormatException(string source, int line, string problem)
    : Exception($"{source} line {line}: {problem}")
{
    public int Line { get; } = line;
}
