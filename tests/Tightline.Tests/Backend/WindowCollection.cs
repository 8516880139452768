namespace Tightline.Tests.Backend;

/// <summary>Window tests run one at a time: they share the process's one window, closed when they are done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowCollection.Closer>
{
    public const string Name = "window";

    public sealed class Closer : IDisposable
    {
        public void Dispose() => SharedWindow.Close();
    }
}
