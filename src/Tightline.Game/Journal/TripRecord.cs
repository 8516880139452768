namespace Tightline.Game.Journal;

/// <summary>One trip on the water, from the cast: its level, its rod, when it started and how long the line was out.</summary>
public sealed record TripRecord(long? Id, int Level, int Rod, string StartedAt, double FishingSeconds);
