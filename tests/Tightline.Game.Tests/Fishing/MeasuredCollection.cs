namespace Tightline.Game.Tests.Fishing;

/// <summary>
/// One at a time, and after the tests that run side by side: what a frame allocates is measured
/// on the test's thread, and a process busy with other tests moves code to its optimised form
/// mid-measure, which can show as an allocation that the game never makes.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MeasuredCollection
{
    public const string Name = "measured";
}
