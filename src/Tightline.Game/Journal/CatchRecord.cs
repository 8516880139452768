namespace Tightline.Game.Journal;

/// <summary>One landed fish as the journal keeps it; <see cref="Id"/> is null until it is in the file.</summary>
/// <param name="Size">Inches, as the result card shows it.</param>
/// <param name="CaughtAt">When it was landed, as the journal stamps times (<see cref="JournalTime"/>).</param>
public sealed record CatchRecord(long? Id, string Species, double Size, int Level, int Rod, CatchOutcome Outcome, double FightSeconds, string CaughtAt);
