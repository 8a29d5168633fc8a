using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The menu's logbook: a row for every species the sea holds (its picture, how many were
/// landed, the heaviest with its date and site, the trophies), dark until the first is landed;
/// and the dive log, a page of dives at a time, whose chosen dive is drawn as its depth curve.
/// Filled from the world's logbook each time it opens.
/// </summary>
public sealed class LogbookPanel : Behaviour
{
    public const int DivesPerPage = 5;

    /// <summary>One row per species, in the order of <see cref="speciesNames"/>: "Picture", "NameText", "CountText", "RecordText", "TrophyText".</summary>
    public GameObject[] speciesRows = [];
    public string[] speciesNames = [];
    /// <summary>The page's dive rows, newest first: buttons with a label "Text".</summary>
    public GameObject[] diveRows = [];
    public Button olderButton = null!;
    public Button newerButton = null!;
    public Label? pageText;
    public Label? emptyText;
    /// <summary>A recorder of its own (never recording), replayed from the chosen dive for the chart.</summary>
    public DiveProfile? profile;
    public DiveProfileChart? chart;

    private static readonly ColorRGBA Unseen = new(0.05f, 0.12f, 0.16f, 0.9f);
    private static readonly ColorRGBA ChosenRow = new(0.10f, 0.46f, 0.66f, 0.92f);
    private static readonly ColorRGBA OtherRow = new(0.08f, 0.24f, 0.32f, 0.92f);

    private int page;
    private int chosen;

    protected override void Awake()
    {
        for (int i = 0; i < diveRows.Length; i++)
        {
            int row = i;
            diveRows[i].Require<Button>().OnClick.AddListener(() => choose(page * DivesPerPage + row));
        }
        olderButton.OnClick.AddListener(() => turn(+1));
        newerButton.OnClick.AddListener(() => turn(-1));
    }

    protected override void OnEnable()
    {
        page = 0;
        chosen = 0;
        refresh();
    }

    private Logbook Book => Logbook.Of(World);

    /// <summary>The dives newest first, as the log lists them.</summary>
    private DiveEntry? diveAt(int newestFirst)
    {
        var dives = Book.getDives();
        return newestFirst >= 0 && newestFirst < dives.Count ? dives[dives.Count - 1 - newestFirst] : null;
    }

    public void choose(int newestFirst)
    {
        if (diveAt(newestFirst) == null) return;
        chosen = newestFirst;
        refresh();
    }

    private void turn(int pages)
    {
        int last = Math.Max(0, (Book.getDives().Count - 1) / DivesPerPage);
        page = Math.Clamp(page + pages, 0, last);
        chosen = page * DivesPerPage;
        refresh();
    }

    public void refresh()
    {
        var book = Book;
        for (int i = 0; i < speciesRows.Length && i < speciesNames.Length; i++) fillSpecies(speciesRows[i], speciesNames[i], book.recordOf(speciesNames[i]));

        int count = book.getDives().Count;
        for (int i = 0; i < diveRows.Length; i++)
        {
            int at = page * DivesPerPage + i;
            var dive = diveAt(at);
            diveRows[i].SetActive(dive != null);
            if (dive == null) continue;
            diveRows[i].Require<Label>("Text").Text = DiveLine(dive);
            var image = diveRows[i].GetComponent<Image>();
            if (image != null) image.Color = at == chosen ? ChosenRow : OtherRow;
        }
        int pages = Math.Max(1, (count + DivesPerPage - 1) / DivesPerPage);
        if (pageText != null) pageText.Text = count == 0 ? "" : $"{page + 1}/{pages}";
        olderButton.GameObject.SetActive(page + 1 < pages);
        newerButton.GameObject.SetActive(page > 0);
        if (emptyText != null) emptyText.GameObject.SetActive(count == 0);
        drawChart(diveAt(chosen));
    }

    private static void fillSpecies(GameObject row, string name, SpeciesRecord? record)
    {
        var picture = row.Require<Image>("Picture");
        picture.Color = record == null ? Unseen : ColorRGBA.White;
        row.Require<Label>("NameText").Text = name;
        row.Require<Label>("CountText").Text = record == null ? "not landed yet" : record.Count.ToString("N0", Numbers) + " landed";
        row.Require<Label>("RecordText").Text = record == null ? ""
            : "Heaviest " + Kilos(record.HeaviestGrams) + ", " + record.HeaviestDate.ToString("d MMM yyyy", Numbers) + ", " + record.HeaviestSite;
        var trophy = row.Require<Label>("TrophyText");
        trophy.GameObject.SetActive(record is { Trophies: > 0 });
        trophy.Text = record is { Trophies: > 1 } ? "TROPHY x" + record.Trophies.ToString(Numbers) : "TROPHY";
    }

    private void drawChart(DiveEntry? dive)
    {
        if (profile == null || chart == null) return;
        profile.clear();
        if (dive != null) Replay(profile, dive);
        chart.source = profile;
        chart.paint();
    }

    /// <summary>
    /// Feeds a logged curve to a recorder. The log keeps no phases: going down lasts until the
    /// diver first comes near his deepest, coming up starts when he last leaves it.
    /// </summary>
    public static void Replay(DiveProfile profile, DiveEntry dive)
    {
        var depths = dive.Profile;
        if (depths.Length == 0) return;
        float deep = depths.Max() * 0.85f;
        int first = Array.FindIndex(depths, d => d >= deep), last = Array.FindLastIndex(depths, d => d >= deep);
        float seconds = dive.DiveSeconds > 0f ? dive.DiveSeconds / depths.Length : 1f;
        for (int i = 0; i < depths.Length; i++)
        {
            var phase = i < first ? DiveProfile.Phase.Descent : i > last ? DiveProfile.Phase.Ascent : DiveProfile.Phase.Bottom;
            profile.record(depths[i], phase, false, seconds);
        }
    }

    /// <summary>"26 Dec 04:11  Rocky Reef  0:21 on the floor, 6.3 m  Sea Bass 2.4 kg".</summary>
    public static string DiveLine(DiveEntry dive) =>
        dive.Date.ToString("d MMM HH:mm", Numbers) + "   " + dive.Site + "   " + PlayerController.BottomTimeLabel(dive.BottomTime) + " bottom, "
        + dive.DeepestPoint.ToString("N1", Numbers) + " m   " + (dive.Catch is { } c ? c.Species + " " + Kilos(c.WeightGrams) : "no catch");

    private static string Kilos(float grams) => (grams / 1000f).ToString("N1", Numbers) + " kg";

    private static CultureInfo Numbers => CultureInfo.CurrentCulture;
}
