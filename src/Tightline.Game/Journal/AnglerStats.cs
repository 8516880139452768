namespace Tightline.Game.Journal;

/// <summary>The angler's statistics over every trip.</summary>
/// <param name="CashEarned">What the sold fish paid.</param>
/// <param name="FavouriteRod">The rod of the most trips (the lower one of a tie); null before the first trip.</param>
public sealed record AnglerStats(int Trips, int Catches, int LinesBroken, int SlackLines, int BrokenRods, long CashEarned, double LongestFightSeconds,
    double FishingSeconds, int? FavouriteRod, int FavouriteRodTrips);
