using Tightline.Game.Progress;
using Tightline.Platform.Ads;
using Tightline.Platform.Scenes;
using Tightline.Platform.Storage;

namespace Tightline.Game.Tests.Progress;

/// <summary>
/// A running engine with fresh progress, as a first scene has it: the host's services (a store in
/// memory unless one is given) and a levelManager in an empty scene, stepped by hand.
/// </summary>
internal sealed class FreshProgress
{
    /// <param name="stored">Writes what the store holds before the progress store is made.</param>
    /// <param name="store">The store to play on; a fresh one in memory when not given.</param>
    /// <param name="ads">The ad networks, for scenes that start an ad service.</param>
    public FreshProgress(Action<SettingsStore>? stored = null, int seed = 1, SettingsStore? store = null, AdNetworks? ads = null)
    {
        Test = new TestScene(seed);
        Store = TestServices.Register(Engine, store, ads);
        stored?.Invoke(Store);
        Progress = Test.Create("levelManager").AddComponent<levelManager>();
    }

    public TestScene Test { get; }

    public Engine Engine => Test.Engine;

    public SettingsStore Store { get; }

    public levelManager Progress { get; }

    public void Deconstruct(out SettingsStore store, out levelManager progress) => (store, progress) = (Store, Progress);
}
