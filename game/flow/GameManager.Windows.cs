using System.Globalization;
using Apnea.Engine;

namespace Apnea.Game;

// The pause menu, the settings and shop windows, the dialogs and the small labels.
public sealed partial class GameManager
{
    private static readonly (string Toggle, int Mode)[] GameModeToggles =
    {
        ("SimulationToggle", 0), ("ArcadeToggle", 1), ("RealisticToggle", 2),
    };

    public void showPauseMenu()
    {
        if (gameState is GameState.Paused or GameState.StartRunning) return;
        if (gameState == GameState.Running)
        {
            gameState = GameState.Paused;
            previousState = GameState.Running;
        }
        pauseMenu.SetActive(true);
    }

    public void closePauseMenu()
    {
        if (!isLevelEnded()) gameState = previousState;
        pauseMenu.SetActive(false);
    }

    public bool isPauseMenuShown() => pauseMenu.ActiveSelf;

    public bool isSettingsWindowShown() => settingsWindow.ActiveSelf;

    private void pauseFromPlay()
    {
        if (gameState is GameState.StartRunning or GameState.Running)
        {
            previousState = gameState;
            gameState = GameState.Paused;
        }
    }

    public void showSettingsWindow()
    {
        pauseFromPlay();
        float v = Settings.GetFloat(SettingsKeys.ControlSensitivity, SettingsKeys.ControlSensitivityDefault);
        var slider = settingsWindow.Require("SensitivitySlider").GetComponent<Slider>()!;
        slider.Value = v;
        SensitivityLabel().Text = SensitivityText(v);
        ToggleOf("VibrationToggle").IsOn = vibration == 1;
        ToggleOf("SoundsToggle").IsOn = sounds == 1;
        ShowVolumeSliders();
        foreach (var (name, mode) in GameModeToggles) ToggleOf("GameModeToggleGroup/" + name).IsOn = gameMode == mode;
        settingsWindow.SetActive(true);
    }

    public void closeSettingsWindow() => settingsWindow.SetActive(false);

    public void saveAndCloseSettingsWindow()
    {
        vibration = ToggleOf("VibrationToggle").IsOn ? 1 : 0;
        sounds = ToggleOf("SoundsToggle").IsOn ? 1 : 0;
        gameMode = 0;
        foreach (var (name, mode) in GameModeToggles)
            if (ToggleOf("GameModeToggleGroup/" + name).IsOn) { gameMode = mode; break; }
        float v = settingsWindow.Require("SensitivitySlider").GetComponent<Slider>()!.Value;

        Settings.SetInt(SettingsKeys.Vibration, vibration);
        Settings.SetInt(SettingsKeys.Sounds, sounds);
        Settings.SetFloat(SettingsKeys.ControlSensitivity, v);
        Settings.SetInt(SettingsKeys.GameMode, gameMode);
        StoreVolumeSliders();
        Settings.Save();
        ApplySoundSettings();

        if (Game.ins != null) Game.ins.onControlSensitivityChanged(v);

        settingsWindow.SetActive(false);
        gameState = previousState;
    }

    public void OnSensivitySliderChanged()
    {
        float v = settingsWindow.Require("SensitivitySlider").GetComponent<Slider>()!.Value;
        SensitivityLabel().Text = SensitivityText(v);
    }

    private static string SensitivityText(float v) => "Control sensitivity: " + v.ToString("F1", CultureInfo.CurrentCulture);

    private Label SensitivityLabel() => LabelOf(settingsWindow, "SensitivitySlider/Text");

    private Toggle ToggleOf(string path) =>
        settingsWindow.Require(path).GetComponent<Toggle>() ?? throw new InvalidOperationException($"'{path}' is not a toggle.");

    public void showShopWindow()
    {
        pauseFromPlay();
        LabelOf(shopWindow, "Coins/Text").Text = coins.ToString(CultureInfo.InvariantCulture);
        shopWindow.SetActive(true);
    }

    public void closeShopWindow()
    {
        shopWindow.SetActive(false);
        settingsWindow.SetActive(false);
        if (!isLevelEnded()) gameState = previousState;
    }

    public void showConfirmationDialog(string message, Action yesCallback, Action noCallback)
    {
        ArgumentNullException.ThrowIfNull(yesCallback);
        ArgumentNullException.ThrowIfNull(noCallback);
        if (confirmationDialog.ActiveSelf) closeConfirmationDialog();
        LabelOf(confirmationDialog, "Image/Text").Text = message;
        ButtonOf(confirmationDialog, "Image/YesButton").OnClick.AddListener(yesCallback);
        ButtonOf(confirmationDialog, "Image/NoButton").OnClick.AddListener(noCallback);
        confirmationDialog.SetActive(true);
        PlayEffect(s => s.popSound);
    }

    public void closeConfirmationDialog()
    {
        LabelOf(confirmationDialog, "Image/Text").Text = "";
        ButtonOf(confirmationDialog, "Image/YesButton").OnClick.RemoveAllListeners();
        ButtonOf(confirmationDialog, "Image/NoButton").OnClick.RemoveAllListeners();
        confirmationDialog.SetActive(false);
    }

    public void showMessageDialog(string message)
    {
        LabelOf(messageDialog, "Image/Text").Text = message;
        messageDialog.SetActive(true);
        PlayEffect(s => s.popSound);
    }

    public void closeMessageDialog()
    {
        LabelOf(messageDialog, "Image/Text").Text = "";
        messageDialog.SetActive(false);
    }

    public void updateCoinsText() =>
        LabelOf(canvas, "TopPanel/Coins/Text").Text = coins.ToString(CultureInfo.InvariantCulture);

    public void showFeedbackMessage(string msg, float dur, bool anim)
    {
        feedbackText.Text = msg;
        PlayEffect(s => s.hintSound);
        var fader = feedbackText.GameObject.GetComponent<TextAnimation>()
            ?? throw new InvalidOperationException("'FeedbackText' needs a TextAnimation to time its messages.");
        fader.setDuration(dur, anim);
    }

    public void showNewItemNotification(bool show) { }

    // ---- the touch classifier -------------------------------------------------------

    public void checkInput()
    {
        if (gameState is not (GameState.StartRunning or GameState.Running)) return;
        clicked = released = false;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase == TouchPhase.Began)
            {
                clicked = true;
                clickPos = new System.Numerics.Vector3(t.Position.X, t.Position.Y, 0f);
            }
            else if (t.Phase == TouchPhase.Ended)
            {
                released = true;
                releasePos = new System.Numerics.Vector3(t.Position.X, t.Position.Y, 0f);
            }
        }
        if ((clicked || released) && IsPointerOverUIObject()) clicked = released = false;
    }

    public bool IsPointerOverUIObject()
    {
        World.UI.RaycastAll(Input.PointerPosition, pointerHits);
        return pointerHits.Count > 0;
    }

    private readonly List<GameObject> pointerHits = new();
}
