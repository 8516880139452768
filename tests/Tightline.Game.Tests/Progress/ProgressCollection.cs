namespace Tightline.Game.Tests.Progress;

/// <summary>Tests that touch the progress singleton run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProgressCollection
{
    public const string Name = "progress singleton";
}
