using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The player's catch logbook and dive log, kept across runs in logbook.json beside the
/// settings. Everything in it is bounded: the last fish landed, one record per species, the
/// last dives with a thinned depth curve each, names cut short; so the file stays small
/// whatever the player does or whatever it is fed.
/// </summary>
public sealed partial class Logbook : IWorldSystem, IStateReporter
{
    public const string FileName = "logbook.json";
    public const int MaxCatches = 100;
    public const int MaxSpecies = 64;
    public const int MaxDives = 20;
    public const int ProfileSamples = 64;
    public const int MaxNameLength = 40;
    /// <summary>A full logbook is some 60 KB; anything far beyond it is not ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    private readonly List<CatchEntry> catches = new();
    private readonly List<SpeciesRecord> species = new();
    private readonly List<DiveEntry> dives = new();
    private readonly PlayerDataFile? file;

    /// <summary>A logbook kept only in memory (tests, and a world with no settings folder).</summary>
    public Logbook() { }

    /// <summary>The logbook of a settings folder: read now, saved after each dive.</summary>
    public Logbook(PlayerDataFile file, Log log)
    {
        this.file = file;
        if (file.Read(What) is not { } bytes)
        {
            log.Info($"No logbook read from {file.FilePath}; starting an empty one.");
            return;
        }
        if (Parse(bytes) is { } damage)
        {
            catches.Clear();
            species.Clear();
            dives.Clear();
            file.SetAside(What, damage);
            return;
        }
        log.Info($"Read the logbook from {file.FilePath}: {catches.Count} fish, {dives.Count} dives.");
    }

    private const string What = "logbook";

    /// <summary>The world's logbook; one kept in memory when the launcher gave the world none.</summary>
    public static Logbook Of(World world)
    {
        var book = world.GetSystem<Logbook>();
        if (book != null) return book;
        book = new Logbook();
        world.AddSystem(book);
        return book;
    }

    public IReadOnlyList<CatchEntry> getCatches() => catches;
    public IReadOnlyList<SpeciesRecord> getSpecies() => species;
    public IReadOnlyList<DiveEntry> getDives() => dives;

    /// <summary>The species' record, or null when none of it was landed yet.</summary>
    public SpeciesRecord? recordOf(string name) => species.Find(s => s.Species == name);

    /// <summary>The last personal record set, as the level end announces it; null before the first.</summary>
    public CatchEntry? lastRecord { get; private set; }

    /// <summary>
    /// Enters a landed fish: the newest catch, the species' count, and its heaviest when this one
    /// weighs more (the first of a species is its first record). True when it set a record.
    /// </summary>
    public bool land(CatchEntry entry)
    {
        entry = Cleaned(entry);
        catches.Add(entry);
        if (catches.Count > MaxCatches) catches.RemoveAt(0);

        int at = species.FindIndex(s => s.Species == entry.Species);
        int trophy = entry.Trophy ? 1 : 0;
        if (at < 0)
        {
            // A full table gives up the species landed least, never the one just landed.
            if (species.Count >= MaxSpecies) species.Remove(species.MinBy(s => s.Count)!);
            species.Add(new SpeciesRecord(entry.Species, 1, trophy, entry.WeightGrams, entry.Date, entry.Site));
            lastRecord = entry;
            return true;
        }
        var old = species[at];
        bool heavier = entry.WeightGrams > old.HeaviestGrams;
        species[at] = heavier
            ? new SpeciesRecord(old.Species, Saturating.Add(old.Count, 1), Saturating.Add(old.Trophies, trophy), entry.WeightGrams, entry.Date, entry.Site)
            : old with { Count = Saturating.Add(old.Count, 1), Trophies = Saturating.Add(old.Trophies, trophy) };
        if (heavier) lastRecord = entry;
        return heavier;
    }

    /// <summary>Enters a finished dive, dropping the oldest beyond the last <see cref="MaxDives"/>.</summary>
    public void logDive(DiveEntry dive)
    {
        dives.Add(dive with
        {
            Site = Name(dive.Site),
            BottomTime = Finite(dive.BottomTime),
            DeepestPoint = Finite(dive.DeepestPoint),
            DiveSeconds = Finite(dive.DiveSeconds),
            Profile = Thinned(dive.Profile),
            Catch = dive.Catch is { } c ? Cleaned(c) : null,
        });
        if (dives.Count > MaxDives) dives.RemoveAt(0);
    }

    /// <summary>Writes the logbook to its file, when it has one; false when that failed (the log says why).</summary>
    public bool save() => file == null || file.Save(What, Serialize());

    /// <summary>"Amberjack 14.2 kg": the species and its weight in the player's number format.</summary>
    public static string RecordText(CatchEntry entry) =>
        entry.Species + " " + (entry.WeightGrams / 1000f).ToString("F1", CultureInfo.CurrentCulture) + " kg";

    /// <summary>The level end's announcement of a new record.</summary>
    public static string NewRecordText(CatchEntry entry) => "New record: " + RecordText(entry);

    /// <summary>A depth curve of any length as at most <see cref="ProfileSamples"/> points, each the deepest of its stretch.</summary>
    public static float[] Thinned(IReadOnlyList<float> depths)
    {
        int n = Math.Min(depths.Count, ProfileSamples);
        var result = new float[n];
        for (int i = 0; i < n; i++)
        {
            int from = (int)((long)i * depths.Count / n), to = (int)((long)(i + 1) * depths.Count / n);
            float deepest = 0f;
            for (int j = from; j < to; j++) deepest = MathF.Max(deepest, Finite(depths[j]));
            result[i] = deepest;
        }
        return result;
    }

    public void Report(IDictionary<string, object?> state)
    {
        state["logbookFish"] = species.Sum(s => (long)s.Count);
        state["logbookSpecies"] = species.Count;
        state["logbookTrophies"] = species.Sum(s => (long)s.Trophies);
        state["logbookDives"] = dives.Count;
        state["logbookLastRecord"] = lastRecord is { } r ? RecordText(r) : null;
        state["logbookRecords"] = species.Select(s => s.Species + " " + (s.HeaviestGrams / 1000f).ToString("F1", CultureInfo.InvariantCulture) + " kg x" + s.Count.ToString(CultureInfo.InvariantCulture)).ToArray();
    }

    private static CatchEntry Cleaned(CatchEntry e) => e with
    {
        Species = Name(e.Species),
        HitZone = Name(e.HitZone),
        Site = Name(e.Site),
        Gun = Name(e.Gun),
        WeightGrams = Finite(e.WeightGrams),
        Depth = Finite(e.Depth),
    };

    private static string Name(string? text)
    {
        string clean = LogText.Clean(text ?? "").Trim();
        return clean.Length <= MaxNameLength ? clean : clean[..MaxNameLength];
    }

    // A depth, weight or time: never negative, never a number that cannot be written.
    private static float Finite(float value) => float.IsFinite(value) && value > 0f ? MathF.Min(value, 1e6f) : 0f;
}
