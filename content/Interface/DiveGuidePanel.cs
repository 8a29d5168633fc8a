/*
 * Builds the guided dive's hint panel, hidden, and gives it with its two labels to a DiveGuide on
 * the root, whose skip the button calls.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>The guided first dive's panel: low in the middle, clear of the thumb buttons and the fish.</summary>
public static class DiveGuidePanel
{
    public const string Name = "GuidePanel";

    private static readonly Vector2 Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f), TopLeft = new(0, 1);

    public static void Build(GameObject root)
    {
        // Positions are box centres: on a 1280-unit width this spans 310 to 970, just short of the
        // crawl button at 973, and 54 to 154 upwards, above the key legend's top at 49.
        var panel = PanelRect(root, Name, Bottom, new Vector2(0, 104), new Vector2(660, 100), Panel.WithAlpha(0.8f), 16f);
        var step = Text(panel, "StepText", "", TopLeft, new Vector2(120, -16), new Vector2(220, 24), 16f, TextAlignment.MiddleLeft, Accent, bold: true);
        var text = Text(panel, "Text", "", Left, new Vector2(250, -8), new Vector2(476, 66), 21f, TextAlignment.MiddleLeft);
        var skip = KeyButton(panel, "SkipButton", "SKIP", "Bksp", Right, new Vector2(-78, 0), new Vector2(136, 48), PanelLight, 19f);
        panel.SetActive(false);

        // Sits on the root, so hiding the panel doesn't switch the guide off with it.
        var guide = root.AddComponent<DiveGuide>(g =>
        {
            g.panel = panel;
            g.text = text;
            g.stepText = step;
        });
        skip.OnClick.AddPersistentListener(guide.skip);
    }
}
