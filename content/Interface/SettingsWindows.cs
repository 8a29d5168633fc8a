using System.Numerics;
using Apnea.Engine;
using Apnea.Game;
using static Apnea.Content.UiKit;

namespace Apnea.Content;

/// <summary>
/// The settings window and the controls window it opens, one pair for the menu and the dive:
/// the look sensitivity and the three volumes, the switches (vibration, sounds, mouse look,
/// thumb buttons), the game mode, and the keys of the dive's controls. The scene's owner wires
/// SAVE and CANCEL and says what the other buttons do.
/// </summary>
public static class SettingsWindows
{
    public const string Name = ObjectNames.SettingsWindow, KeysName = "KeysWindow";

    /// <summary>The row of SAVE, CONTROLS and CANCEL at the window's foot.</summary>
    public const string ButtonsName = "Buttons";

    /// <summary>What the window's own buttons do in the scene that shows it.</summary>
    public sealed record Handlers(Action ShowKeys, Action CloseKeys, Action SensitivityChanged);

    private static readonly Vector2 Top = new(0.5f, 1), Bottom = new(0.5f, 0);
    private static readonly ColorRGBA Go = new(0.20f, 0.66f, 0.40f, 0.95f);
    private static readonly Vector2 ButtonSize = new(210, 62);

    /// <summary>Builds both windows (closed) under the canvas; gives back the controls window's panel.</summary>
    public static KeyBindingPanel Build(GameObject root, Handlers on)
    {
        root.World.UI.Controls.Register(DiveActions.Scheme);
        SettingsWindow(root, on);
        var panel = KeysWindow(root, on);
        GraphicsWindow.Build(root);
        return panel;
    }

    private static void SettingsWindow(GameObject root, Handlers on)
    {
        var window = Window(root, Name, new Vector2(0, -30), new Vector2(960, 600));
        Text(window, "Title", "SETTINGS", Top, new Vector2(0, -46), new Vector2(600, 60), 38f, bold: true);

        // Left column: the look sensitivity, with room below it for the volume sliders.
        var slider = Slider(window, "SensitivitySlider", Top, new Vector2(-235, -170), 300f, SettingsKeys.ControlSensitivityMin, SettingsKeys.ControlSensitivityMax);
        slider.OnValueChanged.AddPersistentListener(_ => on.SensitivityChanged());
        Text(slider.GameObject, "Text", "Control sensitivity: 1.0", Top, new Vector2(0, 34), new Vector2(420, 36), 22f);
        // Steps of a tenth for keyboard players, the slider's own rounding kept to one decimal.
        void Step(float by) => slider.Value = MathF.Round((slider.Value + by) * 10f) / 10f;
        KeyButton(window, "SensitivityDown", "\u2212", "\u2190", Top, new Vector2(-437, -170), new Vector2(80, 44), PanelLight, 26f, () => Step(-0.1f));
        KeyButton(window, "SensitivityUp", "+", "\u2192", Top, new Vector2(-33, -170), new Vector2(80, 44), PanelLight, 26f, () => Step(0.1f));

        // Right column: the switches, then the game mode.
        Toggle(window, "VibrationToggle", "Vibration", Top, new Vector2(230, -120), key: "V");
        Toggle(window, "SoundsToggle", "Sounds", Top, new Vector2(230, -172), key: "U");
        Toggle(window, "MouseLookToggle", "Mouse look", Top, new Vector2(230, -224), key: "L");
        Toggle(window, "ThumbButtonsToggle", "Thumb buttons", Top, new Vector2(230, -276), key: "B");
        Text(window, "GameModeLabel", "GAME MODE", Top, new Vector2(230, -328), new Vector2(300, 32), 20f, bold: true);
        var modes = Rect(window, "GameModeToggleGroup", Top, new Vector2(230, -420), new Vector2(300, 156));
        var group = modes.AddComponent<ToggleGroup>();
        Toggle(modes, "SimulationToggle", "Simulation", Top, new Vector2(0, -24), group, "1");
        Toggle(modes, "ArcadeToggle", "Arcade", Top, new Vector2(0, -78), group, "2");
        Toggle(modes, "RealisticToggle", "Realistic", Top, new Vector2(0, -132), group, "3");

        // One row, centred whatever it holds, so another window's button can join it.
        var cancel = KeyButton(window, "CancelButton", "CANCEL", "Esc", Bottom, Vector2.Zero, ButtonSize, Danger);
        var keys = KeyButton(window, "KeysButton", "CONTROLS", "K", Bottom, Vector2.Zero, ButtonSize, ButtonBlue, onClick: on.ShowKeys);
        var graphics = KeyButton(window, "GraphicsButton", "GRAPHICS", "G", Bottom, Vector2.Zero, ButtonSize, ButtonBlue,
            onClick: () => root.Require<GraphicsPanel>().open(window));
        var save = KeyButton(window, "SaveButton", "SAVE", "Enter", Bottom, Vector2.Zero, ButtonSize, Go);
        Stack(window, ButtonsName, Bottom, new Vector2(0, 56), 20f, false, cancel.GameObject, keys.GameObject, graphics.GameObject, save.GameObject);
        BindKeys(root.World, (Key.G, "GraphicsButton"), (Key.Enter, "SaveButton"), (Key.K, "KeysButton"), (Key.Left, "SensitivityDown"), (Key.Right, "SensitivityUp"),
            (Key.V, "VibrationToggle"), (Key.U, "SoundsToggle"), (Key.L, "MouseLookToggle"), (Key.B, "ThumbButtonsToggle"),
            (Key.Digit1, "SimulationToggle"), (Key.Digit2, "ArcadeToggle"), (Key.Digit3, "RealisticToggle"));
        VolumeSliders(window);
    }

    /// <summary>The player's three volumes, in the left column below the look sensitivity.</summary>
    private static void VolumeSliders(GameObject window)
    {
        string[] captions = { "Volume", "Effects", "Ambience" };
        for (int i = 0; i < GameManager.VolumeSliders.Length; i++)
        {
            // Each caption sits just above its own slider, well clear of the one before.
            var slider = Slider(window, GameManager.VolumeSliders[i].Slider, Top, new Vector2(-235, -290 - 80 * i), 300f, 0f, 1f);
            Text(slider.GameObject, "Text", captions[i], Top, new Vector2(0, 28), new Vector2(300, 28), 20f);
        }
    }

    /// <summary>What the controls window and its messages call each control, in the order of the actions.</summary>
    private static readonly string[] ActionCaptions = { "Dive", "Crawl", "Fire", "Swim up", "Reel", "Look up", "Look down", "Look left", "Look right" };

    /// <summary>
    /// The controls window, opened from the settings in their place: the four controls of the
    /// dive on the left, the four look directions on the right, each with its key on a button.
    /// </summary>
    private static KeyBindingPanel KeysWindow(GameObject root, Handlers on)
    {
        var window = Window(root, KeysName, new Vector2(0, -30), new Vector2(960, 600));
        Text(window, "Title", "CONTROLS", Top, new Vector2(0, -46), new Vector2(600, 60), 38f, bold: true);
        var status = Text(window, "StatusText", KeyBindingPanel.Hint, Top, new Vector2(0, -104), new Vector2(880, 40), 21f);
        status.Color = Accent;
        Text(window, "ActionsLabel", "DIVING", Top, new Vector2(-230, -160), new Vector2(380, 30), 20f, bold: true);
        Text(window, "LookLabel", "LOOKING AROUND", Top, new Vector2(230, -160), new Vector2(380, 30), 20f, bold: true);

        var buttons = new Button[DiveActions.Scheme.Actions.Length];
        int perColumn = (buttons.Length + 1) / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            float x = i < perColumn ? -230f : 230f, y = -210f - 58f * (i % perColumn);
            var action = DiveActions.Scheme.Actions[i];
            var row = Rect(window, "Row" + action, Top, new Vector2(x, y), new Vector2(400, 54));
            Text(row, "Caption", ActionCaptions[i], new Vector2(0, 0.5f), new Vector2(95, 0), new Vector2(190, 50), 24f, TextAlignment.MiddleLeft, bold: true);
            buttons[i] = Button(row, "KeyButton", "", new Vector2(1, 0.5f), new Vector2(-95, 0), new Vector2(190, 50), PanelLight, 24f);
        }
        Text(window, "PadNote", "Gamepad (fixed): A dive, Y up (paused: restart), LT crawl, RT fire then reel, RB reel, stick or d-pad look, Start pause, B back, X menu.",
            Top, new Vector2(0, -494), new Vector2(930, 30), 16f).Color = new ColorRGBA(1, 1, 1, 0.75f);

        var reset = KeyButton(window, "ResetKeysButton", "RESET", "Bksp", Bottom, new Vector2(-140, 56), new Vector2(240, 62), Danger);
        KeyButton(window, "DoneButton", "DONE", "Esc", Bottom, new Vector2(140, 56), new Vector2(240, 62), Go,
            onClick: on.CloseKeys);
        BindKeys(root.World, (Key.Backspace, "ResetKeysButton"));
        window.SetActive(false);

        var panel = root.AddComponent<KeyBindingPanel>(p =>
        {
            p.window = window;
            p.keyButtons = buttons;
            p.status = status;
            p.captions = ActionCaptions;
            p.normalColor = PanelLight;
            p.focusColor = ButtonBlue;
            p.waitColor = Go;
        });
        reset.OnClick.AddPersistentListener(panel.resetToDefaults);
        return panel;
    }


    private static void BindKeys(World world, params (Key Key, string Button)[] keys)
    {
        foreach (var (key, button) in keys) world.UI.Controls.Bind(key, button);
    }
}
