namespace Tightline.Tests.Backend;

/// <summary>Window tests run one at a time: they share the process's one window.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
