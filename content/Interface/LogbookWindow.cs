/*
 * Builds the logbook as a window from MenuCanvas.Window, then hands its moving parts to a
 * LogbookPanel component that runs it. Build makes every row, button and label once, mostly with
 * empty texts, and keeps references to those that change. The component is added last, when all it
 * is given exists. Nothing is kept in static state, so the returned panel holds all there is. It
 * comes back active, and MenuCanvas.Build hides it.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// The menu's LOGBOOK panel: the species column on the left (one row for each species of the
/// sea, with its picture), the dive log on the right with the chosen dive's profile below it.
/// </summary>
public static class LogbookWindow
{
    public const string Name = "LogbookPanel";
    private static readonly Vector2 Top = new(0.5f, 1), Left = new(0, 0.5f), Right = new(1, 0.5f), Bottom = new(0.5f, 0);
    private static readonly ColorRGBA Card = new(0.02f, 0.10f, 0.15f, 1f);
    private static readonly ColorRGBA Row = new(0.08f, 0.24f, 0.32f, 0.92f);
    /// <summary>
    /// The columns are centred 305 either side of the middle and 580 wide, so each runs from 15 to
    /// 595. That leaves 30 between them and 15 to the edge of the 1220 wide window.
    /// </summary>
    private const float Column = 580f, ColumnX = 305f;

    public static GameObject Build(GameObject root)
    {
        var panel = MenuCanvas.Window(root, Name, "LOGBOOK");
        Text(panel, "SpeciesCaption", "YOUR FISH", Top, new Vector2(-ColumnX, -104), new Vector2(Column, 30), 20f, bold: true).Color = Accent;
        var species = FishSpeciesTable.All;
        var rows = new GameObject[species.Length];
        // Rows are 68 apart, so row 7 ends 657 below the top of the 660 high window; a ninth
        // species would run out of it.
        for (int i = 0; i < species.Length; i++)
        {
            var row = rows[i] = PanelRect(panel, "Species" + i, Top, new Vector2(-ColumnX, -150 - i * 68), new Vector2(Column, 62), Card, 12f);
            var picture = Image(Rect(row, "Picture", Left, new Vector2(60, 0), new Vector2(104, 56)), ColorRGBA.White, raycast: false);
            picture.Sprite = FishTemplates.LookOf(species[i]).Picture;
            picture.PreserveAspect = true;
            Text(row, "NameText", species[i].Name, Left, new Vector2(250, 13), new Vector2(260, 28), 22f, TextAlignment.MiddleLeft, bold: true);
            Text(row, "CountText", "", Right, new Vector2(-200, 13), new Vector2(180, 28), 19f, TextAlignment.MiddleRight);
            Text(row, "RecordText", "", Left, new Vector2(345, -14), new Vector2(450, 26), 17f, TextAlignment.MiddleLeft).Color = new ColorRGBA(1, 1, 1, 0.8f);
            Text(row, "TrophyText", "TROPHY", Right, new Vector2(-58, 13), new Vector2(100, 26), 17f, bold: true).Color = Accent;
        }

        Text(panel, "DivesCaption", "DIVE LOG", Top, new Vector2(ColumnX - 90, -104), new Vector2(Column - 180, 30), 20f, TextAlignment.MiddleLeft, bold: true).Color = Accent;
        // Neither page button has an action here; LogbookPanel receives both.
        var newer = Button(panel, "NewerButton", "<", Top, new Vector2(ColumnX + 170, -104), new Vector2(48, 38), ButtonBlue, 24f);
        var pageText = Text(panel, "PageText", "", Top, new Vector2(ColumnX + 222, -104), new Vector2(56, 30), 18f);
        var older = Button(panel, "OlderButton", ">", Top, new Vector2(ColumnX + 274, -104), new Vector2(48, 38), ButtonBlue, 24f);
        var dives = new GameObject[LogbookPanel.DivesPerPage];
        for (int i = 0; i < dives.Length; i++)
        {
            var row = dives[i] = Rect(panel, "Dive" + i, Top, new Vector2(ColumnX, -150 - i * 44), new Vector2(Column, 38));
            Image(row, Row, 10f);
            row.AddComponent<Button>();
            // The label must let the pointer through to the button on its row.
            Text(row, "Text", "", Left, new Vector2(Column / 2f + 2, 0), new Vector2(Column - 20, 34), 16f, TextAlignment.MiddleLeft).RaycastTarget = false;
        }
        // This lies over the second to fourth dive rows, so it reads properly only while those are
        // hidden.
        var empty = Text(panel, "EmptyText", "No dives logged yet. Each dive you make, and its catch, is kept here.",
            Top, new Vector2(ColumnX, -230), new Vector2(Column - 40, 80), 20f);

        var profile = DiveProfilePanel.Build(panel, Bottom, new Vector2(ColumnX, 152), Card);
        // Added disabled: here the component is only handed to LogbookPanel as its profile.
        var recorder = panel.AddComponent<DiveProfile>(p => p.Enabled = false);
        panel.AddComponent<LogbookPanel>(l =>
        {
            l.speciesRows = rows;
            // Names and rows share one index, so both must keep the order of the species table.
            l.speciesNames = species.Select(s => s.Name).ToArray();
            l.diveRows = dives;
            l.olderButton = older;
            l.newerButton = newer;
            l.pageText = pageText;
            l.emptyText = empty;
            l.profile = recorder;
            l.chart = profile.Require<DiveProfileChart>();
        });
        return panel;
    }
}
