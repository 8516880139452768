using Tightline.Platform.Ads;
using Tightline.Platform.Device;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Platform.Hosting;

/// <summary>What a run registers with its engine before the first scene starts: the settings store, the device and the ad networks.</summary>
public static class HostServices
{
    /// <param name="ads">The ad networks; none for a run whose scenes start no ad service.</param>
    /// <param name="opener">Where web addresses go; when null they are only recorded (headless runs, tests).</param>
    public static void Register(Engine engine, SettingsStore store, AdNetworks? ads = null, IUrlOpener? opener = null)
    {
        engine.Services.Add(store);
        engine.Services.Add(new DeviceServices(engine, opener));
        if (ads is not null) engine.Services.Add(ads);
    }
}
