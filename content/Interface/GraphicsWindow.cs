/*
 * Builds the graphics settings window in code and wires it to a GraphicsPanel, which holds the
 * behaviour. Build makes the window and panel first, because the rows take the panel's methods as
 * click handlers. Each row hands back its button's label, which is stored on the panel along with
 * the status line. Keys are then bound to buttons by name, and the window is left hidden.
 */
using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// The graphics window the settings open: a row a choice, its value on a button that changes
/// it (by click or by its key), and a line saying what the render scale is now.
/// </summary>
public static class GraphicsWindow
{
    public const string Name = "GraphicsWindow";

    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly ColorRGBA Go = new(0.20f, 0.66f, 0.40f, 0.95f);

    /// <summary>Builds the window (hidden) and its panel on <paramref name="root"/>; the settings window opens it.</summary>
    public static GraphicsPanel Build(GameObject root)
    {
        var window = Window(root, Name, new Vector2(0, -30), new Vector2(960, 600));
        Text(window, "Title", "GRAPHICS", Top, new Vector2(0, -46), new Vector2(600, 60), 38f, bold: true);
        // The panel sits on the root, not on the window, so hiding the window does not deactivate
        // it.
        var panel = root.AddComponent<GraphicsPanel>(p => p.window = window);

        Label Row(int index, string name, string caption, string key, Action onClick)
        {
            // Rows step down 64 units from -130: index 1 lands at -194, index 4 at -386, above the
            // status line at -470.
            float y = -130f - 64f * index;
            var row = Rect(window, name + "Row", Top, new Vector2(0, y), new Vector2(760, 54));
            Text(row, "Caption", caption, new Vector2(0, 0.5f), new Vector2(210, 0), new Vector2(420, 50), 24f, TextAlignment.MiddleLeft, bold: true);
            var button = KeyButton(row, name + "Button", "", key, new Vector2(1, 0.5f), new Vector2(-140, 0), new Vector2(280, 50), PanelLight, 24f, onClick);
            // The button is built with an empty text, so the row shows no value until this label
            // is written to.
            return button.GameObject.Require<Label>("Text");
        }

        panel.qualityText = Row(0, "Quality", "Quality", "Q", panel.cycleQuality);
        panel.scaleText = Row(1, "Scale", "Render scale", "X", panel.scaleUp);
        // Parented to the window, not the row, so its y repeats the formula for index 1 and must
        // change with it. It spans x -15 to 95, just left of the scale button, which starts at
        // 100.
        KeyButton(window, "ScaleDownButton", "\u2212", "Z", Top, new Vector2(40, -130f - 64f), new Vector2(110, 50), PanelLight, 26f, panel.scaleDown);
        panel.autoText = Row(2, "Auto", "Automatic scale (60 fps)", "A", panel.toggleAuto);
        panel.vsyncText = Row(3, "VSync", "Vsync", "Y", panel.toggleVSync);
        panel.capText = Row(4, "Cap", "Frame-rate cap", "C", panel.cycleCap);
        var status = Text(window, "StatusText", "", Top, new Vector2(0, -470), new Vector2(880, 40), 20f);
        status.Color = Accent;
        panel.status = status;

        KeyButton(window, "GraphicsDoneButton", "DONE", "Esc", Bottom, new Vector2(0, 56), new Vector2(240, 62), Go, onClick: panel.close);
        // These names must match the name given to Row plus "Button", so renaming a row means
        // changing its entry here.
        foreach (var (key, button) in new[] { (Key.Q, "QualityButton"), (Key.X, "ScaleButton"), (Key.Z, "ScaleDownButton"), (Key.A, "AutoButton"),
            (Key.Y, "VSyncButton"), (Key.C, "CapButton") })
            root.World.UI.Controls.Bind(key, button);
        window.SetActive(false);
        return panel;
    }
}
