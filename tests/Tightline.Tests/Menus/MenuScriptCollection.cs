namespace Tightline.Tests.Menus;

/// <summary>Runs of the real game share the progress singleton, so they run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MenuScriptCollection
{
    public const string Name = "menu scripts";
}
