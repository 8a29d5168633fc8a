using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The menu's settings window: the same stored settings the dive's window edits (sounds,
/// vibration, game mode, look sensitivity), read when it opens and stored only on save.
/// </summary>
public sealed class MenuSettings : Behaviour
{
    public static MenuSettings ins = null!;

    private Toggle sounds = null!, vibration = null!;
    private Toggle[] modes = [];
    private Slider sensitivity = null!;
    private Label sensitivityText = null!;

    public bool isOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        ins = this;
        sounds = GameObject.Require<Toggle>("SoundsToggle");
        vibration = GameObject.Require<Toggle>("VibrationToggle");
        var group = GameObject.Require("GameModeToggleGroup");
        modes = [group.Require<Toggle>("SimulationToggle"), group.Require<Toggle>("ArcadeToggle"), group.Require<Toggle>("RealisticToggle")];
        sensitivity = GameObject.Require<Slider>("SensitivitySlider");
        sensitivityText = GameObject.Require<Label>("SensitivitySlider/Text");
        sensitivity.OnValueChanged.AddListener(showSensitivity);
        GameObject.SetActive(false);
    }

    public void open()
    {
        sounds.IsOn = Settings.GetInt(SettingsKeys.Sounds, SettingsKeys.SoundsDefault) == 1;
        vibration.IsOn = Settings.GetInt(SettingsKeys.Vibration, SettingsKeys.VibrationDefault) == 1;
        int mode = Math.Clamp(Settings.GetInt(SettingsKeys.GameMode, SettingsKeys.GameModeDefault), 0, modes.Length - 1);
        for (int i = 0; i < modes.Length; i++) modes[i].IsOn = i == mode;
        sensitivity.Value = Settings.GetFloat(SettingsKeys.ControlSensitivity, SettingsKeys.ControlSensitivityDefault);
        showSensitivity(sensitivity.Value);
        GameObject.SetActive(true);
        ItemManager.ins.playClick();
    }

    public void save()
    {
        Settings.SetInt(SettingsKeys.Sounds, sounds.IsOn ? 1 : 0);
        Settings.SetInt(SettingsKeys.Vibration, vibration.IsOn ? 1 : 0);
        int mode = Array.FindIndex(modes, t => t.IsOn);
        Settings.SetInt(SettingsKeys.GameMode, mode < 0 ? SettingsKeys.GameModeDefault : mode);
        Settings.SetFloat(SettingsKeys.ControlSensitivity, sensitivity.Value);
        Settings.Save();
        SoundSettings.Apply(World);
        close();
    }

    public void close()
    {
        GameObject.SetActive(false);
        ItemManager.ins.playClick();
    }

    private void showSensitivity(float value) =>
        sensitivityText.Text = "Control sensitivity: " + value.ToString("0.0", CultureInfo.CurrentCulture);
}
