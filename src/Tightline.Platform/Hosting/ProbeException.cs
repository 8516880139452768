namespace Tightline.Platform.Hosting;

/// <summary>A probe path names something the running scene does not have.</summary>
public sealed class ProbeException(string message) : Exception(message);
