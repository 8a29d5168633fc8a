using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

/// <summary>
/// The settings window's controls, filled from the stored settings and read back, the same in
/// the menu and the dive: look sensitivity, vibration, sounds, the three volumes, the game mode,
/// mouse look and the thumb buttons. Storing writes without flushing; the caller flushes once.
/// </summary>
public static class SettingsForm
{
    public static readonly (string Toggle, int Mode)[] GameModeToggles =
    {
        ("SimulationToggle", 0), ("ArcadeToggle", 1), ("RealisticToggle", 2),
    };

    /// <summary>What the window's controls say.</summary>
    public readonly record struct Values(int Vibration, int Sounds, int GameMode, float Sensitivity, bool? MouseLook, bool? ThumbButtons);

    public static void Fill(GameObject window, ISettingsStore settings, int vibration, int sounds, int gameMode)
    {
        window.Require<Slider>("SensitivitySlider").Value = settings.GetFloat(SettingsKeys.ControlSensitivity, SettingsKeys.ControlSensitivityDefault);
        ShowSensitivity(window);
        window.Require<Toggle>("VibrationToggle").IsOn = vibration == 1;
        window.Require<Toggle>("SoundsToggle").IsOn = sounds == 1;
        foreach (var (slider, key) in GameManager.VolumeSliders)
            window.Require<Slider>(slider).Value = settings.GetFloat(key, SettingsKeys.VolumeDefault);
        foreach (var (name, mode) in GameModeToggles) window.Require<Toggle>("GameModeToggleGroup/" + name).IsOn = gameMode == mode;
        if (window.Find("MouseLookToggle") != null)
            window.Require<Toggle>("MouseLookToggle").IsOn = settings.GetInt(SettingsKeys.MouseLook, SettingsKeys.MouseLookDefault) == 1;
        if (window.Find("ThumbButtonsToggle") != null)
            window.Require<Toggle>("ThumbButtonsToggle").IsOn = settings.GetInt(SettingsKeys.ThumbButtons, SettingsKeys.ThumbButtonsDefault) == 1;
    }

    /// <summary>The controls' values; no game-mode toggle on reads as simulation, and the first one on wins.</summary>
    public static Values Read(GameObject window)
    {
        int gameMode = 0;
        foreach (var (name, mode) in GameModeToggles)
            if (window.Require<Toggle>("GameModeToggleGroup/" + name).IsOn) { gameMode = mode; break; }
        bool? Optional(string toggle) => window.Find(toggle) != null ? window.Require<Toggle>(toggle).IsOn : null;
        return new Values(
            window.Require<Toggle>("VibrationToggle").IsOn ? 1 : 0,
            window.Require<Toggle>("SoundsToggle").IsOn ? 1 : 0,
            gameMode,
            window.Require<Slider>("SensitivitySlider").Value,
            Optional("MouseLookToggle"),
            Optional("ThumbButtonsToggle"));
    }

    /// <summary>Writes the values and the volumes; the caller flushes.</summary>
    public static void Store(GameObject window, ISettingsStore settings, Values v)
    {
        settings.SetInt(SettingsKeys.Vibration, v.Vibration);
        settings.SetInt(SettingsKeys.Sounds, v.Sounds);
        settings.SetFloat(SettingsKeys.ControlSensitivity, v.Sensitivity);
        settings.SetInt(SettingsKeys.GameMode, v.GameMode);
        if (v.MouseLook is { } mouseLook) settings.SetInt(SettingsKeys.MouseLook, mouseLook ? 1 : 0);
        if (v.ThumbButtons is { } thumbs) settings.SetInt(SettingsKeys.ThumbButtons, thumbs ? 1 : 0);
        foreach (var (slider, key) in GameManager.VolumeSliders)
            settings.SetFloat(key, window.Require<Slider>(slider).Value);
    }

    /// <summary>Rewrites the sensitivity's label from the slider; nothing is stored.</summary>
    public static void ShowSensitivity(GameObject window) =>
        window.Require<Label>("SensitivitySlider/Text").Text = SensitivityText(window.Require<Slider>("SensitivitySlider").Value);

    public static string SensitivityText(float v) => "Control sensitivity: " + v.ToString("F1", CultureInfo.CurrentCulture);
}
