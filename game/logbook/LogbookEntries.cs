namespace Apnea.Game;

/// <summary>One landed fish as the logbook keeps it. Depth in metres, positive down; weight in grams.</summary>
public sealed record CatchEntry(string Species, float WeightGrams, string HitZone, float Depth, string Site, DateTime Date, string Gun, bool Trophy);

/// <summary>A species' line in the logbook: how many were landed and the heaviest of them.</summary>
public sealed record SpeciesRecord(string Species, int Count, int Trophies, float HeaviestGrams, DateTime HeaviestDate, string HeaviestSite);

/// <summary>One dive in the dive log: where, how long on the bottom, how deep, its depth curve and its catch (or none).</summary>
public sealed record DiveEntry(string Site, DateTime Date, float BottomTime, float DeepestPoint, float DiveSeconds, float[] Profile, CatchEntry? Catch);
