namespace Tightline.Game.Journal;

/// <summary>One lost fight, or a trip that met a broken rod.</summary>
public sealed record LossRecord(long? Id, LossKind Kind, int Level, int Rod, string LostAt);
