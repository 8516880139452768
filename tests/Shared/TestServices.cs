using Tightline.Platform.Ads;
using Tightline.Platform.Hosting;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Testing;

/// <summary>The services a run registers, for a test's engine: the settings store is a fresh one in memory unless given.</summary>
internal static class TestServices
{
    public static SettingsStore Register(Engine engine, SettingsStore? store = null, AdNetworks? ads = null)
    {
        store ??= SettingsStore.OpenInMemory();
        HostServices.Register(engine, store, ads);
        return store;
    }
}
