namespace Tightline.Game.Journal;

/// <summary>What a catch means for the journal: the first of its species, or bigger than the best so far (<see cref="OldBest"/>).</summary>
public sealed record CatchBadge(bool NewSpecies, double? OldBest)
{
    public static readonly CatchBadge None = new(false, null);

    public bool NewRecord => OldBest is not null;
}
