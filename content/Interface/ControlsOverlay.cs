using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>The F1 window: every control of a dive, by keyboard and mouse and by gamepad.</summary>
public static class ControlsOverlay
{
    public const string Name = ObjectNames.ControlsOverlay;

    /// <summary>
    /// What each control does, its keys (as bound now: the rows that name a dive's control follow
    /// the player's keys) and its gamepad button, in the order a dive uses them.
    /// </summary>
    private static readonly (string Action, Func<ControlMap, string> Keys, string Pad)[] Rows =
    [
        ("Look around", m => $"Right mouse button + mouse, {LookKeys(m.Binding<ControlAction>())} or arrows", "Left stick, d-pad"),
        ("Dive", m => KeysOf(m, ControlAction.Dive, ""), "A"),
        ("Swim up", m => KeysOf(m, ControlAction.SwimUp, ""), "Y (paused: restart)"),
        ("Fire the spear", m => KeysOf(m, ControlAction.Fire, ""), "Right trigger"),
        ("Reel in a speared fish", m => KeysOf(m, ControlAction.Reel, "Hold ") + " or the mouse wheel", "Hold RB or RT"),
        ("Crawl along the floor", m => KeysOf(m, ControlAction.Crawl, "Hold "), "Hold left trigger"),
        ("Pause, close a window", _ => "Escape", "Start, B"),
        ("Main menu (paused)", _ => "M", "X"),
        ("Thumb buttons away", _ => "Tab", ""),
        ("Frame rate", _ => "F3", ""),
        ("Full screen", _ => "F11 or Alt+Enter", ""),
        ("Screenshot to Pictures", _ => "F12", ""),
        ("These controls", _ => "F1", ""),
        ("Change the keys", _ => "Settings, Controls", ""),
    ];

    /// <summary>The four look keys as one word when each is a letter ("WASD"), else with slashes.</summary>
    public static string LookKeys(KeyBinding<ControlAction> keys)
    {
        var names = new[] { ControlAction.LookUp, ControlAction.LookLeft, ControlAction.LookDown, ControlAction.LookRight }
            .Select(a => KeyNames.Display(keys[a])).ToArray();
        return names.All(n => n.Length == 1) ? string.Concat(names) : string.Join("/", names);
    }

    private static string KeysOf(ControlMap map, ControlAction action, string prefix) =>
        prefix + string.Join(" or ", map.KeysOf(action).Select(KeyNames.Display));

    /// <summary>Writes the keys column again after the player changed his keys.</summary>
    public static void ShowKeys(GameObject root, ControlMap map)
    {
        var window = root.Require(Name);
        for (int i = 0; i < Rows.Length; i++)
            window.Require<Label>($"Row{i}/Keys").Text = Rows[i].Keys(map);
    }

    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0), TopLeft = new(0, 1);

    /// <summary>The "?" button beside pause and the window it opens; both answer F1.</summary>
    public static void Build(GameObject root)
    {
        // Close enough that every row and the close button fit the 720-unit height.
        const float rowHeight = 34f;
        var window = Window(root, Name, Vector2.Zero, new Vector2(1000, 150 + Rows.Length * rowHeight + 90));
        Text(window, "Title", "CONTROLS", Top, new Vector2(0, -44), new Vector2(600, 56), 36f, bold: true);
        float y = -100f;
        Row(window, "Header", y, "", "Keyboard and mouse", "Gamepad", header: true);
        for (int i = 0; i < Rows.Length; i++)
        {
            y -= rowHeight;
            var (action, keys, pad) = Rows[i];
            Row(window, "Row" + i, y, action, keys(root.World.UI.Controls), pad, header: false);
        }
        KeyButton(window, "ControlsCloseButton", "CLOSE", "F1", Bottom, new Vector2(0, 56), new Vector2(240, 60), PanelLight, 24f,
            () => GameManager.ins.closeControlsWindow());
        window.SetActive(false);

        KeyButton(root, "ControlsButton", "?", "F1", TopLeft, new Vector2(62, -146), new Vector2(96, 44), PanelLight, 24f,
            () => GameManager.ins.showControlsWindow());
        root.World.UI.Controls.Bind(Key.F1, "ControlsButton");
        root.World.UI.Controls.Bind(Key.F1, "ControlsCloseButton");
    }

    private static void Row(GameObject window, string name, float y, string action, string keys, string pad, bool header)
    {
        var row = Rect(window, name, Top, new Vector2(0, y), new Vector2(920, 34));
        var colour = header ? Accent : TextColor;
        Text(row, "Action", action, new Vector2(0, 0.5f), new Vector2(130, 0), new Vector2(260, 34), 21f, TextAlignment.MiddleLeft, colour, bold: true);
        Text(row, "Keys", keys, new Vector2(0, 0.5f), new Vector2(480, 0), new Vector2(440, 34), 21f, TextAlignment.MiddleLeft, colour, bold: header);
        Text(row, "Pad", pad, new Vector2(0, 0.5f), new Vector2(810, 0), new Vector2(220, 34), 21f, TextAlignment.MiddleLeft, colour, bold: header);
    }
}
