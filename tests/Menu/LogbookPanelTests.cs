/*
 * Checks the menu's logbook panel against a logbook filled with known catches and dives. Opened
 * builds the menu scene, writes the entries before the first frame and clicks the logbook button,
 * so the tests begin with the panel on screen. They then read texts and visibility by path under
 * the panel, turn the pages of the dive log, or close the panel with a key.
 */
using Apnea.Engine;
using Apnea.Game;

namespace Apnea.Tests;

public class LogbookPanelTests
{
    /// <summary>
    /// Ends in a slash so that control names can be appended directly; where the panel itself is
    /// meant, the slash is trimmed off.
    /// </summary>
    private const string Panel = "Canvas/LogbookPanel/";
    private static readonly DateTime Day = new(2026, 6, 1, 10, 0, 0);

    /// <summary>The menu with a logbook of two species (one trophy) and seven dives, the deepest of each its number in metres.</summary>
    private static HeadlessWorld Opened()
    {
        var h = Menu.Build();
        var book = Logbook.Of(h.World);
        // The heavier bass is landed first, so a record that merely kept the latest catch would
        // show 1.2 kg instead of 3.0.
        book.land(new CatchEntry("Sea Bass", 3000f, "body", 5f, "Sandy Lagoon", Day, "Reef 60", false));
        book.land(new CatchEntry("Sea Bass", 1200f, "head", 4f, "Rocky Reef", Day.AddDays(1), "Reef 60", false));
        book.land(new CatchEntry("Amberjack", 21000f, "spine", 9f, "Blue Wall", Day, "Reef 60", true));
        // Dive i lies i hours after Day and is i metres deep, so a depth text such as "4.0" tells
        // which site is drawn.
        for (int i = 1; i <= 7; i++)
            book.logDive(new DiveEntry("Site " + i, Day.AddHours(i), 30f, i, 60f, [0f, i / 2f, i, i, 0f], null));
        h.Step();
        Assert.True(h.Click("Canvas/MainPanel/LogbookButton"));
        h.Step();
        return h;
    }

    [Fact]
    public void EachSpeciesShowsItsCountHeaviestAndTrophies()
    {
        var h = Opened();
        Assert.True(h.Shown(Panel.TrimEnd('/')));
        // A species' row number is its index in the panel's own name list, so the test does not
        // depend on the order of the species.
        string[] names = FishSpeciesNames(h);
        int bass = Array.IndexOf(names, "Sea Bass"), amber = Array.IndexOf(names, "Amberjack"), cuda = Array.IndexOf(names, "Barracuda");
        Assert.Equal("2 landed", h.Text(Panel + $"Species{bass}/CountText"));
        Assert.Contains("3.0 kg", h.Text(Panel + $"Species{bass}/RecordText"));
        Assert.Contains("Sandy Lagoon", h.Text(Panel + $"Species{bass}/RecordText"));
        Assert.False(h.Shown(Panel + $"Species{bass}/TrophyText"));
        Assert.True(h.Shown(Panel + $"Species{amber}/TrophyText"));
        Assert.Equal("not landed yet", h.Text(Panel + $"Species{cuda}/CountText"));
        Assert.False(h.Shown(Panel + $"Species{cuda}/TrophyText"));
        // A species not landed yet keeps its picture, but tinted with something other than plain
        // white.
        Assert.NotEqual(ColorRGBA.White, h.Get<Image>(Panel + $"Species{cuda}/Picture").Color);
    }

    private static string[] FishSpeciesNames(HeadlessWorld h) => h.Get<LogbookPanel>(Panel.TrimEnd('/')).speciesNames;

    [Fact]
    public void TheDiveLogPagesNewestFirstAndDrawsTheChosenDive()
    {
        var h = Opened();
        Assert.Contains("Site 7", h.Text(Panel + "Dive0/Text"));
        Assert.Contains("no catch", h.Text(Panel + "Dive0/Text"));
        Assert.Contains("7.0", h.Text(Panel + "DiveProfile/MaxDepthText"));
        // Rows count from zero with the newest first: Site 7, 6, 5, then Site 4 in Dive3, hence
        // 4.0 below.
        Assert.True(h.Click(Panel + "Dive3"));
        h.Step();
        Assert.Contains("4.0", h.Text(Panel + "DiveProfile/MaxDepthText"));

        Assert.False(h.Shown(Panel + "NewerButton"));
        Assert.True(h.Click(Panel + "OlderButton"));
        h.Step();
        Assert.Equal("2/2", h.Text(Panel + "PageText"));
        // The first page takes five of the seven dives, Site 7 down to Site 3, which leaves two
        // rows here and no third.
        Assert.Contains("Site 2", h.Text(Panel + "Dive0/Text"));
        Assert.Contains("Site 1", h.Text(Panel + "Dive1/Text"));
        Assert.False(h.Shown(Panel + "Dive2"));
        Assert.False(h.Shown(Panel + "OlderButton"));
        // Turning the page also moves the selection: the profile now draws Site 2, the first row
        // of this page, not Site 4 chosen before.
        Assert.Contains("2.0", h.Text(Panel + "DiveProfile/MaxDepthText"));
    }

    [Theory]
    [InlineData(Key.Escape)]
    [InlineData(Key.PadEast)]
    public void TheBackKeyOrThePadsEastButtonClosesIt(Key key)
    {
        var h = Opened();
        h.TapKey(key);
        h.Step();
        Assert.False(h.Shown(Panel.TrimEnd('/')));
        Assert.True(h.Shown("Canvas/MainPanel"));
    }
}
