/*
 * Tests the logbook of species records, catches and dives, first by itself and then through the
 * game's level end. In-memory tests fill a new Logbook with land and logDive. File tests use Open,
 * which builds a book over the same path in a temporary folder, so a second Open reads what the
 * first one saved. Damaged files must be set aside without touching the settings file beside them.
 * The last class lands fish in a fish world and checks what a completed dive and a blackout each
 * write.
 */
using System.Numerics;
using System.Text;
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

/// <summary>
/// The test framework creates a new instance for each test case, so folder, log and collected lines
/// start empty and one case cannot see another's files.
/// </summary>
public sealed class LogbookTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 6, 1, 10, 0, 0);
    private readonly TempFolder _temp = new();
    private readonly MemoryLogSink _lines = new();
    private readonly Log _log = new();

    /// <summary>
    /// The sink is attached before any book is opened, so errors logged while loading are captured
    /// too.
    /// </summary>
    public LogbookTests() => _log.AddSink(_lines);

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The minute offset gives catches different dates, which lets a test tell which fish set a
    /// record.
    /// </summary>
    private static CatchEntry Fish(string species, float grams, int minute = 0, string site = "Rocky Reef", bool trophy = false) =>
        new(species, grams, "body", 4.5f, site, Day.AddMinutes(minute), "Reef 60", trophy);

    /// <summary>
    /// The profile repeats 0 to 6, so its deepest point is 6 once there are seven samples or more,
    /// matching the depth passed beside it.
    /// </summary>
    private static DiveEntry Dive(string site, CatchEntry? landed = null, int samples = 10) =>
        new(site, Day, 20f, 6f, 60f, Enumerable.Range(0, samples).Select(i => (float)(i % 7)).ToArray(), landed);

    private Logbook Open() => new(new PlayerDataFile(_temp.Path, Logbook.FileName, Logbook.MaxFileBytes, _log), _log);

    /// <summary>
    /// In the last row both first landings are records, 1500 g does not beat 2000 g, and 3000 g
    /// beats 1000 g, giving TTFT. Equal weight is no record, and species are listed in the order
    /// they were first landed.
    /// </summary>
    [Theory]
    // Each landing: species:grams; what it returns; then each species' count and heaviest.
    [InlineData("Amberjack:14200", "T", "Amberjack=1/14200")]
    [InlineData("Amberjack:9000,Amberjack:14200", "TT", "Amberjack=2/14200")]
    [InlineData("Amberjack:14200,Amberjack:9000", "TF", "Amberjack=2/14200")]
    [InlineData("Amberjack:14200,Amberjack:14200", "TF", "Amberjack=2/14200")]
    [InlineData("Sea Bass:2000,Amberjack:1000,Sea Bass:1500,Amberjack:3000", "TTFT", "Sea Bass=2/2000,Amberjack=2/3000")]
    public void AHeavierFishReplacesItsSpeciesRecordAndALighterOneDoesNot(string landings, string records, string expected)
    {
        var book = new Logbook();
        var announced = new StringBuilder();
        int minute = 0;
        foreach (string landing in landings.Split(','))
        {
            var parts = landing.Split(':');
            // Arguments are evaluated from left to right, so the first fish gets minute 0 and then
            // Site 1, the next minute 1 and Site 2. No two landings share a date or site.
            announced.Append(book.land(Fish(parts[0], float.Parse(parts[1]), minute++, site: "Site " + minute)) ? 'T' : 'F');
        }
        Assert.Equal(records, announced.ToString());
        Assert.Equal(expected, string.Join(',', book.getSpecies().Select(s => $"{s.Species}={s.Count}/{s.HeaviestGrams}")));
        // The heaviest keeps the date and site of the fish that set it.
        foreach (var s in book.getSpecies())
        {
            // Takes the first catch of that weight, because on a tie the earlier fish keeps the
            // record.
            var setter = book.getCatches().First(c => c.Species == s.Species && c.WeightGrams == s.HeaviestGrams);
            Assert.Equal((setter.Date, setter.Site), (s.HeaviestDate, s.HeaviestSite));
        }
    }

    [Fact]
    public void TrophiesAreCountedPerSpeciesAndTheLastRecordIsReported()
    {
        var book = new Logbook();
        book.land(Fish("Amberjack", 14200f, trophy: true));
        book.land(Fish("Amberjack", 3000f));
        book.land(Fish("Orata", 800f));
        // Beats the 14,200 g record, so the last record moves from the Orata back to Amberjack.
        // The 3,000 g fish adds to the count but sets nothing.
        book.land(Fish("Amberjack", 15000f, trophy: true));
        var state = new Dictionary<string, object?>();
        book.Report(state);
        Assert.Equal(2, book.recordOf("Amberjack")!.Trophies);
        Assert.Equal(4L, state["logbookFish"]);
        Assert.Equal(2, state["logbookSpecies"]);
        Assert.Equal(2L, state["logbookTrophies"]);
        // The expected text is formatted at run time like the real one, so a culture with a
        // decimal comma does not break the match.
        Assert.Equal($"Amberjack {15.0f:F1} kg", state["logbookLastRecord"]);
    }

    [Fact]
    public void TheDiveLogKeepsTheLastDivesAndEveryListStaysBounded()
    {
        var book = new Logbook();
        // Seven dives too many push out Site 0 to Site 6, so the list begins with Site 7. Each
        // profile goes in with 5000 samples and must come out with exactly ProfileSamples.
        for (int i = 0; i < Logbook.MaxDives + 7; i++) book.logDive(Dive("Site " + i, i % 2 == 0 ? Fish("Orata", i) : null, samples: 5000));
        for (int i = 0; i < Logbook.MaxCatches + 30; i++) book.land(Fish("Species " + i, 100f + i));
        // This is the lightest fish landed and has a new name, yet it must appear in the species
        // list, so a list at its limit has to make room for a newcomer whatever it weighs. Its
        // name is cut to MaxNameLength.
        book.land(Fish(new string('x', 5000), 1f));

        var dives = book.getDives();
        Assert.Equal(Logbook.MaxDives, dives.Count);
        Assert.Equal("Site 7", dives[0].Site);
        Assert.Equal("Site " + (Logbook.MaxDives + 6), dives[^1].Site);
        Assert.All(dives, d => Assert.Equal(Logbook.ProfileSamples, d.Profile.Length));
        // Thinning keeps each stretch's deepest point, so the deepest of the dive survives.
        Assert.All(dives, d => Assert.Equal(6f, d.Profile.Max()));
        Assert.Equal(Logbook.MaxCatches, book.getCatches().Count);
        Assert.Equal(Logbook.MaxSpecies, book.getSpecies().Count);
        Assert.Contains(book.getSpecies(), s => s.Species == new string('x', Logbook.MaxNameLength));
    }

    [Fact]
    public void TheLogbookComesBackFromItsFileAsItWasSaved()
    {
        var book = Open();
        var first = Fish("Amberjack", 14200f, trophy: true);
        book.land(first);
        book.land(Fish("Sea Bass", 2100f, 3, site: "Sandy Lagoon"));
        book.logDive(Dive("Rocky Reef", first));
        book.logDive(Dive("Blue Wall"));
        Assert.True(book.save());

        var again = Open();
        Assert.Equal(book.getSpecies(), again.getSpecies());
        Assert.Equal(book.getCatches(), again.getCatches());
        // An array equals only itself by default, so each profile is joined into text to compare
        // its values.
        Assert.Equal(book.getDives().Select(d => (d.Site, d.Date, d.Catch, string.Join(',', d.Profile))),
                     again.getDives().Select(d => (d.Site, d.Date, d.Catch, string.Join(',', d.Profile))));
        Assert.Equal(book.lastRecord, again.lastRecord);
        // Pins the property name in the file. A renamed property would still pass the round trip
        // above but would lose the data in existing logbooks.
        Assert.Contains("\"heaviestSite\": \"Rocky Reef\"", File.ReadAllText(_temp.File(Logbook.FileName)));
        Assert.Equal(0, _lines.ErrorCount);
    }

    /// <summary>
    /// The cases cover broken syntax, an unknown version, a wrong structure, a wrong value type and
    /// size. The last one is well-formed JSON whose filler alone is MaxFileBytes long, so the text
    /// around it takes the file over the limit.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", "{\"version\": 1, \"species\": ["u8.ToArray() },
        { "another version", "{\"version\": 7}"u8.ToArray() },
        { "a list that is not one", "{\"version\": 1, \"dives\": 3}"u8.ToArray() },
        { "a weight that is text", "{\"version\": 1, \"catches\": [{\"species\": \"Orata\", \"grams\": \"big\"}]}"u8.ToArray() },
        { "too large", Encoding.UTF8.GetBytes("{\"version\": 1, \"x\": \"" + new string('a', Logbook.MaxFileBytes) + "\"}") },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void ADamagedLogbookIsSetAsideAndTheSettingsAreKept(string damage, byte[] bytes)
    {
        var settings = new JsonFileSettingsStore(_temp.Path, _log);
        settings.SetInt("Coins", 1234);
        settings.Save();
        // Kept as raw bytes so the end of the test can show that neither the recovery nor the new
        // save rewrote the settings file.
        byte[] settingsBytes = File.ReadAllBytes(_temp.File(JsonFileSettingsStore.FileName));
        File.WriteAllBytes(_temp.File(Logbook.FileName), bytes);

        var book = Open();
        Assert.Empty(book.getSpecies());
        Assert.Contains(_lines.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("logbook") && l.Text.Contains("moved to"));
        // The damaged file is renamed with its content intact, so the player's data can still be
        // recovered by hand. Its old name becomes free for the save below.
        string aside = Assert.Single(Directory.GetFiles(_temp.Path, Logbook.FileName + ".bad-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.False(File.Exists(_temp.File(Logbook.FileName)), damage);

        // The book has to be usable straight after a failed load: it starts empty, accepts a fish
        // and saves a file that opens again.
        book.land(Fish("Orata", 900f));
        Assert.True(book.save());
        Assert.Single(Open().getSpecies());
        Assert.Equal(settingsBytes, File.ReadAllBytes(_temp.File(JsonFileSettingsStore.FileName)));
        Assert.Equal(1234, new JsonFileSettingsStore(_temp.Path, _log).GetInt("Coins", 0));
    }

    [Fact]
    public void ValuesOutOfReachAreClampedAndCutShortOnTheWayIn()
    {
        string huge = new('y', 300);
        File.WriteAllText(_temp.File(Logbook.FileName),
            "{\"version\": 1, \"catches\": [{\"species\": \"" + huge + "\", \"grams\": -5, \"hitZone\": \"head\", \"depthMetres\": 1e39, \"site\": \"S\", \"date\": \"2026-01-02T03:04:05\", \"gun\": \"g\"}]}");
        var c = Assert.Single(Open().getCatches());
        Assert.Equal((Logbook.MaxNameLength, 0f, 0f), (c.Species.Length, c.WeightGrams, c.Depth));
        Assert.Equal(0, _lines.ErrorCount);
    }
}

public class LogbookLevelEndTests
{
    private static FishAI Land(FishWorld w, string name, float grams)
    {
        var fish = w.Fish(w.Path(FishWorld.DiverSpot + new Vector3(6f, 0f, 0f)), FishWorld.DiverSpot + new Vector3(3f, 0f, 0f));
        fish.fishName = name;
        fish.setWeightForTest(grams);
        // A head hit, which is the zone the logged catch must carry. Hitting alone is not enough
        // here: landFish then brings the catch in.
        fish.OnHit(true, false, 1f, fish.GameObject);
        w.Diver.landFish();
        return fish;
    }

    /// <summary>
    /// With nothing stored, the first fish of a species is a record. 4,200 g beats 2,000 g but not
    /// 9,000 g, and the dive is logged in all three cases.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(2000f, true)]
    [InlineData(9000f, false)]
    public void TheLevelEndLogsTheDiveAndAnnouncesANewRecord(float storedHeaviest, bool announced)
    {
        var w = new FishWorld();
        // Of returns the book that the game itself writes to, so a catch added here counts as an
        // earlier one and raises the species count to 2.
        var book = Logbook.Of(w.H.World);
        if (storedHeaviest > 0f) book.land(new CatchEntry("Amberjack", storedHeaviest, "body", 3f, "Old Site", DateTime.Now, "Reef 60", false));
        Land(w, "Amberjack", 4200f);
        GameManager.ins.OnLevelCompletedAnimation();
        w.H.RunFor(1.05f);

        var dive = book.getDives()[^1];
        Assert.Equal("Amberjack", dive.Catch!.Species);
        Assert.Equal(4200f, dive.Catch.WeightGrams);
        Assert.Equal("head", dive.Catch.HitZone);
        Assert.False(string.IsNullOrEmpty(dive.Site));
        Assert.Equal(storedHeaviest > 0f ? 2 : 1, book.recordOf("Amberjack")!.Count);
        string sub = w.H.Text("Canvas/LevelEndWindow/SubText");
        // One comparison serves both outcomes: the exact text must be there when a record is due
        // and must not be there otherwise.
        Assert.Equal(announced, sub == $"New record: Amberjack {4.2f:F1} kg");
    }

    [Fact]
    public void ABlackoutLogsTheDiveWithoutItsFish()
    {
        var w = new FishWorld();
        Land(w, "Orata", 900f);
        GameManager.ins.OnLevelFailedAnimation();
        w.H.RunFor(1.05f);
        var book = Logbook.Of(w.H.World);
        // The fish was landed before the blackout, yet the dive is stored with no catch and no
        // species record appears. A landed fish counts only once the dive is completed.
        Assert.Null(Assert.Single(book.getDives()).Catch);
        Assert.Empty(book.getSpecies());
    }
}
