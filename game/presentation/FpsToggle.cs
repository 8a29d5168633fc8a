using Apnea.Engine;

namespace Apnea.Game;

/// <summary>Shows or hides the frame-rate label as the stored setting says; its button (a key on the desktop) flips it.</summary>
public sealed class FpsToggle : Behaviour
{
    public GameObject? label;

    protected override void Start() => show(Settings.GetInt(SettingsKeys.ShowFps, SettingsKeys.ShowFpsDefault) == 1);

    // F3 is read here, not through the control map, so it works behind any window and in the menu.
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.F3)) toggle();
    }

    public void toggle()
    {
        bool on = label == null || !label.ActiveSelf;
        Settings.SetInt(SettingsKeys.ShowFps, on ? 1 : 0);
        Settings.Save();
        show(on);
    }

    private void show(bool on)
    {
        if (label != null) label.SetActive(on);
    }
}
