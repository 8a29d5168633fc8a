using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>The dive profile's card, as the level end and the logbook show it: caption, colour key, chart, deepest point and time.</summary>
public static class DiveProfilePanel
{
    public static readonly Vector2 Size = new(460, 230);

    public static GameObject Build(GameObject parent, Vector2 anchor, Vector2 position, ColorRGBA card)
    {
        var profile = PanelRect(parent, "DiveProfile", anchor, position, Size, card, 16f);
        Text(profile, "Caption", "DIVE PROFILE", new Vector2(0, 1), new Vector2(115, -20), new Vector2(200, 28), 18f, bold: true).Color = Accent;
        // The key to the trace's colours, as a diver's computer would print it.
        string[] legend = { "down", "floor", "up", "shot" };
        for (int i = 0; i < legend.Length; i++)
            Text(profile, "Legend" + i, legend[i], new Vector2(1, 1), new Vector2(-214 + 52 * i, -20), new Vector2(50, 26), 15f, bold: true).Color =
                i < 3 ? DiveProfileChart.PhaseColours[i] : DiveProfileChart.ShotMark;
        var chart = Image(Rect(profile, "Chart", new Vector2(0.5f), new Vector2(0, -4), new Vector2(430, 142)), ColorRGBA.White, 0f, raycast: false);
        Text(profile, "MaxDepthText", "", new Vector2(0, 0), new Vector2(120, 18), new Vector2(210, 26), 16f, TextAlignment.MiddleLeft);
        Text(profile, "TimeText", "", new Vector2(1, 0), new Vector2(-120, 18), new Vector2(210, 26), 16f, TextAlignment.MiddleRight);
        profile.AddComponent<DiveProfileChart>(c => c.chart = chart);
        return profile;
    }
}
