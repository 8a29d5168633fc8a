using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// Shows or puts away the dive's thumb buttons. Put away, a button keeps its place and its key
/// (the keys press it by name) but draws nothing and lets the pointer through; a line of key
/// names takes its place. Tab flips it during play; the settings window stores the choice.
/// </summary>
public sealed class ThumbControls : Behaviour
{
    /// <summary>The thumb buttons, and anything that points at them (the tutorial hand).</summary>
    public GameObject[] buttons = Array.Empty<GameObject>();
    public GameObject? keyLegend;

    private bool shown = true;
    private readonly List<Graphic> graphics = new();

    protected override void Awake()
    {
        foreach (var button in buttons) graphics.AddRange(button.GetComponentsInChildren<Graphic>(includeInactive: true));
        setShown(Settings.GetInt(SettingsKeys.ThumbButtons, SettingsKeys.ThumbButtonsDefault) == 1);
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Tab)) return;
        var gm = GameManager.ins;
        if (gm == null || gm.gameState is not (GameState.StartRunning or GameState.Running)) return;
        setShown(!shown);
        Settings.SetInt(SettingsKeys.ThumbButtons, shown ? 1 : 0);
        Settings.Save();
    }

    public bool isShown() => shown;

    public void setShown(bool value)
    {
        shown = value;
        foreach (var g in graphics) g.Enabled = value;
        if (keyLegend != null) keyLegend.SetActive(!value);
    }
}
