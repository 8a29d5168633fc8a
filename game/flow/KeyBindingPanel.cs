using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The controls window opened from the settings: each control of the dive shows its key; a
/// click on it (or Enter or the pad's south button on the focused one) waits for the next key
/// and puts the control there. A key already on another control swaps with it; the keys the game
/// keeps for itself are refused with a message. The changes are the settings window's: its
/// save stores them beside the other settings, its cancel forgets them. The stored keys are
/// read when the dive scene starts; a bad one falls back to its default with a log line.
/// </summary>
public sealed class KeyBindingPanel : Behaviour
{
    /// <summary>The panel's window, shown over the settings in their place.</summary>
    public GameObject window = null!;

    /// <summary>One button a control, in the order of <see cref="DiveActions.Scheme.Actions"/>; its child "Text" shows the key.</summary>
    public Button[] keyButtons = Array.Empty<Button>();

    /// <summary>What the player's last choice did, or what the panel waits for.</summary>
    public Label status = null!;

    /// <summary>What each control is called in the messages, in the order of the actions.</summary>
    public string[] captions = Array.Empty<string>();

    public ColorRGBA normalColor = ColorRGBA.White, focusColor = ColorRGBA.White, waitColor = ColorRGBA.White;

    /// <summary>Called with the binding in force whenever it changes (and once at the start), so key labels can follow.</summary>
    public readonly UiEvent<KeyBinding<ControlAction>> bindingChanged = new();

    public const string Hint = "Click a control (or pick it with the arrows and press Enter), then press its new key.";

    private KeyBinding<ControlAction> applied = DiveActions.Scheme.Default;
    private KeyBinding<ControlAction> editing = DiveActions.Scheme.Default;
    private ControlAction? waitingFor;
    private int waitStartedFrame;
    private int focusedRow = -1;

    protected override void Start()
    {
        applied = readStored(Settings, World.Log);
        World.UI.Controls.Apply(applied);
        editing = applied.Clone();
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = (ControlAction)i;
            keyButtons[i].OnClick.AddListener(() => beginWaiting(action));
        }
        refreshRows();
        bindingChanged.Invoke(applied);
    }

    // The key map outlives the scene: a wait cut short by a scene change must not leave it deaf.
    protected override void OnDestroy() => World.UI.Controls.Suspended = false;

    /// <summary>The stored keys, each checked: a bad one gives its control the default, with a log line.</summary>
    public static KeyBinding<ControlAction> readStored(ISettingsStore settings, Log log) =>
        KeyBinding<ControlAction>.FromNames(DiveActions.Scheme,
            action => settings.HasKey(SettingsKeys.KeyOf(action)) ? settings.GetString(SettingsKeys.KeyOf(action), "") : null,
            problem => log.Error("Stored settings: " + problem));

    /// <summary>Writes every control's key; the caller flushes with the other settings.</summary>
    public static void store(ISettingsStore settings, KeyBinding<ControlAction> binding)
    {
        foreach (var action in DiveActions.Scheme.Actions) settings.SetString(SettingsKeys.KeyOf(action), binding[action].ToString());
    }

    public KeyBinding<ControlAction> getApplied() => applied.Clone();

    public KeyBinding<ControlAction> getEditing() => editing.Clone();

    public bool isOpen() => window.ActiveSelf;

    public bool isWaiting() => waitingFor != null;

    /// <summary>The settings window opened: the panel starts from the keys in force.</summary>
    public void beginEditing()
    {
        cancelWaiting(quiet: true);
        editing = applied.Clone();
        status.Text = Hint;
        refreshRows();
    }

    public void open()
    {
        status.Text = Hint;
        focusedRow = -1;
        window.SetActive(true);
        refreshRows();
    }

    public void close()
    {
        cancelWaiting(quiet: true);
        window.SetActive(false);
    }

    /// <summary>The settings window's save: the edited keys are stored and take effect.</summary>
    public void saveEditing()
    {
        cancelWaiting(quiet: true);
        store(Settings, editing);
        if (!editing.SameAs(applied))
        {
            applied = editing.Clone();
            World.UI.Controls.Apply(applied);
        }
        // Every save, not only a new key: the labels also say how the mouse looks.
        bindingChanged.Invoke(applied);
    }

    public void resetToDefaults()
    {
        cancelWaiting(quiet: true);
        editing = DiveActions.Scheme.Default;
        status.Text = "Every control is back on its default key. Save the settings to keep it.";
        refreshRows();
    }

    public void beginWaiting(ControlAction action)
    {
        waitingFor = action;
        waitStartedFrame = Time.FrameCount;
        focusedRow = (int)action;
        World.UI.Controls.Suspended = true;
        status.Text = $"Press the key for {caption(action)} (Escape to keep {KeyNames.Display(editing[action])}).";
        refreshRows();
    }

    /// <summary>Escape while waiting: the control keeps its key.</summary>
    public void cancelWaiting(bool quiet = false)
    {
        if (waitingFor is not { } action) return;
        waitingFor = null;
        World.UI.Controls.Suspended = false;
        if (!quiet) status.Text = $"{caption(action)} stays on {KeyNames.Display(editing[action])}.";
        refreshRows();
    }

    /// <summary>A key pressed while waiting: bound, swapped with the control that had it, or refused.</summary>
    public void choose(Key key)
    {
        if (waitingFor is not { } action) return;
        if (KeyNames.IsGamepad(key))
        {
            status.Text = "The gamepad's buttons are fixed; press a key on the keyboard (Escape to cancel).";
            return;
        }
        if (!DiveActions.Scheme.IsBindable(key))
        {
            status.Text = $"{KeyNames.Display(key)} is kept for {reservedUse(key)}; choose another key (Escape to cancel).";
            return;
        }
        waitingFor = null;
        World.UI.Controls.Suspended = false;
        var swapped = editing.Assign(action, key);
        status.Text = swapped is { } other
            ? $"{caption(action)} is now on {KeyNames.Display(key)}; {caption(other)} took {KeyNames.Display(editing[other])} in exchange."
            : $"{caption(action)} is now on {KeyNames.Display(key)}.";
        refreshRows();
    }

    protected override void Update()
    {
        if (!window.ActiveInHierarchy) return;
        if (waitingFor != null)
        {
            // The press that began the wait is not the answer; Escape is the back key's to cancel.
            if (Time.FrameCount <= waitStartedFrame) return;
            foreach (var key in KeyNames.All)
                if (key != Key.Escape && key != Key.PadEast && key != Key.PadStart && Input.GetKeyDown(key))
                {
                    choose(key);
                    return;
                }
            return;
        }

        int columns = 2, rows = (keyButtons.Length + 1) / 2;
        int move = Input.GetKeyDown(Key.Down) || Input.GetKeyDown(Key.PadDown) ? 1
            : Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.PadUp) ? -1
            : Input.GetKeyDown(Key.Right) || Input.GetKeyDown(Key.PadRight) ? rows
            : Input.GetKeyDown(Key.Left) || Input.GetKeyDown(Key.PadLeft) ? -rows
            : 0;
        if (move != 0 && keyButtons.Length > 0)
        {
            focusedRow = focusedRow < 0 ? 0 : Math.Clamp(focusedRow + move, 0, Math.Min(columns * rows, keyButtons.Length) - 1);
            refreshRows();
        }
        else if (focusedRow >= 0 && (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.PadSouth)))
            beginWaiting((ControlAction)focusedRow);
    }

    private string caption(ControlAction action) => (int)action < captions.Length ? captions[(int)action] : action.ToString();

    private static string reservedUse(Key key) => key switch
    {
        Key.Escape => "closing windows",
        Key.Tab => "the thumb buttons",
        Key.F1 => "the controls window",
        Key.F3 => "the frame rate",
        Key.F11 => "full screen",
        _ => "screenshots",
    };

    private void refreshRows()
    {
        for (int i = 0; i < keyButtons.Length; i++)
        {
            var action = (ControlAction)i;
            bool waiting = waitingFor == action;
            var label = keyButtons[i].GameObject.Find("Text") is var t && t != null ? t.GetComponent<Label>() : null;
            if (label != null) label.Text = waiting ? "press a key\u2026" : KeyNames.Display(editing[action]);
            var image = keyButtons[i].GetComponent<Image>();
            if (image != null) image.Color = waiting ? waitColor : i == focusedRow ? focusColor : normalColor;
        }
    }
}
