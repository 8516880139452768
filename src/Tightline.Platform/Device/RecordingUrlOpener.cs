namespace Tightline.Platform.Device;

/// <summary>Keeps the addresses it is given and launches nothing: for tests and headless runs.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    private readonly List<string> _opened = [];

    public IReadOnlyList<string> Opened => _opened;

    public void Open(string address) => _opened.Add(address);
}
