using Tightline.Game.Content.Meshes;
using Tightline.Game.Progress;

namespace Tightline.Game.Journal;

/// <summary>A fish the lakes hold as the journal knows it: its name on the result card and in the journal, and how big it grows.</summary>
/// <param name="SmallestInches">The smallest a catch of it measures on the first lake.</param>
/// <param name="LargestInches">The largest, before the later lakes grow it.</param>
public sealed record FishSpecies(FishKind Kind, string Name, float SmallestInches, float LargestInches)
{
    /// <summary>How much bigger the fish of the last lake grow than those of the first.</summary>
    private const double LastLakeGrowth = 0.15;

    /// <summary>Every species, in the order the lakes bring them: the journal's pages.</summary>
    public static IReadOnlyList<FishSpecies> All { get; } =
    [
        new(FishKind.Perch, "Golden Perch", 6f, 15f),
        new(FishKind.Bass, "Lake Bass", 10f, 25f),
        new(FishKind.Trout, "Rainbow Trout", 9f, 24f),
        new(FishKind.Pike, "River Pike", 20f, 46f),
        new(FishKind.Catfish, "Whiskered Catfish", 16f, 40f),
    ];

    public static FishSpecies Of(FishKind kind) => All.First(s => s.Kind == kind);

    /// <summary>The species of that name; null for a name the journal does not know (a hand-edited row).</summary>
    public static FishSpecies? Named(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>
    /// The size of a catch in inches, to a tenth: <paramref name="roll"/> (0 to 1) picks it, most fish
    /// near the small end and the biggest rare, and the later lakes grow them a little.
    /// </summary>
    public double SizeFor(float roll, int level)
    {
        var share = Math.Pow(Math.Clamp(roll, 0f, 1f), 2);
        var lake = Math.Clamp(level, 0, levelManager.LevelCount - 1) / (double)(levelManager.LevelCount - 1);
        var size = (SmallestInches + (LargestInches - SmallestInches) * share) * (1 + LastLakeGrowth * lake);
        return Math.Round(size, 1, MidpointRounding.AwayFromZero);
    }
}
