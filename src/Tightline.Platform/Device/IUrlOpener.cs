namespace Tightline.Platform.Device;

/// <summary>Hands a checked web address to whatever shows it. Throws when it cannot.</summary>
public interface IUrlOpener
{
    void Open(string address);
}
