namespace Tightline.Bench;

/// <summary>One benchmark: a name and a run that returns its figures by name.</summary>
internal interface IBenchmark
{
    string Name { get; }

    IReadOnlyDictionary<string, double> Run();
}
