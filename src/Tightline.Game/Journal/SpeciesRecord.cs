namespace Tightline.Game.Journal;

/// <summary>What the journal knows of one species: how many were landed, kept and sold, the biggest, and the first catch (null until one).</summary>
public sealed record SpeciesRecord(FishSpecies Species, int Caught, int Kept, int Sold, double? Biggest, CatchRecord? First)
{
    public bool Discovered => Caught > 0;
}
